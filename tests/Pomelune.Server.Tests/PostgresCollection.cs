using Pomelune.TestPostgres;

namespace Pomelune.Server.Tests;

/// <summary>The server's tests share one throwaway cluster and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PostgresCollection : ICollectionFixture<PostgresClusterFixture>
{
    public const string Name = "PostgreSQL";
}
