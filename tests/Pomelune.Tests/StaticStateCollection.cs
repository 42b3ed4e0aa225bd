namespace Pomelune.Tests;

/// <summary>
/// Tests that touch the game's static state (events, instances, the main state, the active
/// scene, data folder and log) run one at a time, each on a fresh scene.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
