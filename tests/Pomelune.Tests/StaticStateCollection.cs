namespace Pomelune.Tests;

/// <summary>
/// Tests that set process-wide state (the active data folder, the active log) run one at a time.
/// </summary>
[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;
