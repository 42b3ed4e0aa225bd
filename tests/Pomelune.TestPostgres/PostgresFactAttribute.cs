using Pomelune.LocalPostgres;
using Xunit;

namespace Pomelune.TestPostgres;

/// <summary>A test that needs PostgreSQL's server programs; skipped, with the reason, on a machine without them, but never on CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    // On CI a missing server is a failure, not a skip.
    public PostgresFactAttribute() => Skip = Environment.GetEnvironmentVariable("CI") == "true" ? null! : ThrowawayPostgres.WhyUnavailable()!;
}
