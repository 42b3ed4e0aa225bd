namespace Pomelune.Tests.Fixtures;

/// <summary>
/// Names the steps of a long journey test, so that a failure says which step went wrong ("Step
/// 'Pause from the HUD' failed: ...") instead of only a line number in a hundred-line test.
/// </summary>
public static class Steps
{
    public static void Run(string name, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        try
        {
            step();
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw new StepFailedException(name, e);
        }
    }

    public static T Run<T>(string name, Func<T> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var result = default(T)!;
        Run(name, () => { result = step(); });
        return result;
    }
}
