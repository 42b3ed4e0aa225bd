using Xunit;

namespace Pomelune.TestPostgres;

/// <summary>A test that needs PostgreSQL's server programs; skipped, with the reason, on a machine without them.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = ThrowawayPostgres.WhyUnavailable()!;
}
