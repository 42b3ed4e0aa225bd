using Xunit;

namespace Pomelune.TestPostgres;

/// <summary>A table of cases that needs PostgreSQL's server programs; skipped, with the reason, without them.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = ThrowawayPostgres.WhyUnavailable()!;
}
