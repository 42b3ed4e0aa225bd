using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>The framework alone: a window that clears and presents, for the start-up and memory baseline.</summary>
public sealed class EmptyGame(HostOptions options, Log log) : MeasuredGame(options, log)
{
    protected override string What => "empty";

    protected override void Paint() => GraphicsDevice.Clear(HostColors.Bars);
}
