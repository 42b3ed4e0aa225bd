namespace Pomelune.Engine;

/// <summary>One operation to run once, some seconds of game time from when it was asked for.</summary>
public sealed class DelayedCall
{
    private readonly Action _action;

    internal DelayedCall(Component? owner, Action action, double due, long createdFrame)
    {
        Owner = owner;
        _action = action;
        Due = due;
        CreatedFrame = createdFrame;
    }

    /// <summary>The component whose destruction cancels the call; none for scene-owned calls.</summary>
    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    internal double Due { get; }

    internal long CreatedFrame { get; }

    public void Cancel() => IsDone = true;

    internal void Run()
    {
        IsDone = true;
        try
        {
            _action();
        }
        catch (Exception error)
        {
            if (Owner is not null)
            {
                Faults.Report(error, Owner, "Delayed call");
            }
            else
            {
                Faults.Report(error, _action, "Delayed call");
            }
        }
    }
}
