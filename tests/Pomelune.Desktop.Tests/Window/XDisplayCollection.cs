namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// Tests that start their own X server take turns: two servers started at once can both take the
/// first free display number, and a test would then find the other test's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XDisplayCollection
{
    public const string Name = "X display";
}
