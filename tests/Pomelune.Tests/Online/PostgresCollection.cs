using Pomelune.TestPostgres;

namespace Pomelune.Tests.Online;

/// <summary>The game's PostgreSQL tests share one throwaway cluster and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PostgresCollection : ICollectionFixture<PostgresClusterFixture>
{
    public const string Name = "PostgreSQL";
}
