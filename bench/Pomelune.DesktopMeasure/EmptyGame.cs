using Pomelune.Desktop;
using Pomelune.Engine;

namespace Pomelune.DesktopMeasure;

/// <summary>The framework alone: a window that clears and presents, for the start-up and memory baseline.</summary>
public sealed class EmptyGame(MeasureOptions options, Log log) : MeasuredGame(options, log)
{
    protected override string What => "empty";

    protected override void Paint() => GraphicsDevice.Clear(HostColors.Bars);
}
