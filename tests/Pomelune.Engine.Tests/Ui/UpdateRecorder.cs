namespace Pomelune.Engine.Tests.Ui;

/// <summary>Reads a value in every update, to show what had happened by the time the frame's updates ran.</summary>
internal sealed class UpdateRecorder : Component
{
    public Func<int> Read { get; set; } = () => 0;

    public List<int> Seen { get; } = [];

    protected internal override void Update() => Seen.Add(Read());
}
