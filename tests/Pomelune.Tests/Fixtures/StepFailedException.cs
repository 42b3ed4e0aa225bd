namespace Pomelune.Tests.Fixtures;

/// <summary>A journey step that failed, with the step's name in front of what went wrong.</summary>
public sealed class StepFailedException : Exception
{
    public StepFailedException(string step, Exception inner)
        : base($"Step '{step}' failed: {inner?.Message}", inner)
    {
        Step = step;
    }

    public string Step { get; }
}
