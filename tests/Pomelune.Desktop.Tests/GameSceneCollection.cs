namespace Pomelune.Desktop.Tests;

/// <summary>
/// Tests that run the whole game scene: its player attributes are reached through the one scene
/// running, so two such scenes must not tick at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
