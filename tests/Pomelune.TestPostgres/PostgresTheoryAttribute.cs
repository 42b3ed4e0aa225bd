using Pomelune.LocalPostgres;
using Xunit;

namespace Pomelune.TestPostgres;

/// <summary>A table of cases that needs PostgreSQL's server programs; skipped, with the reason, without them, but never on CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    // On CI a missing server is a failure, not a skip.
    public PostgresTheoryAttribute() => Skip = Environment.GetEnvironmentVariable("CI") == "true" ? null! : ThrowawayPostgres.WhyUnavailable()!;
}
