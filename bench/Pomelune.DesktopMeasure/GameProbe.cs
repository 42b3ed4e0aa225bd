using System.Globalization;
using Microsoft.Xna.Framework;
using Pomelune.Desktop;
using Pomelune.Engine;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// Times the real game's Update and Draw from <see cref="MeasureOptions.MeasureAfter"/> seconds of
/// game time on (play, not the menus), leaves after <see cref="MeasureOptions.ExitAfter"/>, and
/// prints the frame report at exit.
/// </summary>
internal sealed class GameProbe(MeasureOptions options, Log log) : IFrameProbe
{
    private readonly FrameTimes _times = new();
    private Game? _game;
    private double? _firstFrame;
    private int _sprites;
    private int _strings;
    private bool _marked;
    private long _drawnFrames;
    private long _drawCalls;
    private long _batches;
    private long _scissorFlushes;
    private long _compositions;
    private long _composedItems;
    private double _filledScreens;

    /// <summary>The frame report compares each frame's cost with a bare loop that draws every frame; paced by the cap, the game is measured as the player has it.</summary>
    public bool DrawsEveryFrame => !options.CapPaced;

    public bool PacesTheGame => !options.CapPaced;

    public void Attach(Game game)
    {
        _game = game;
        FixedPace.Apply(game, options);
    }

    public void BeginUpdate(Scene? scene)
    {
        var time = scene?.Clock.Time ?? 0.0;
        _times.Held = time < options.MeasureAfter;
        if (scene is not null && time >= options.ExitAfter)
        {
            _game?.Exit();
        }

        if (!_marked && scene?.Clock.FrameCount >= 120)
        {
            _marked = true;
            StartupTrace.Mark("frame 120");
        }

        _times.BeginUpdate();
    }

    public void EndUpdate() => _times.EndUpdate();

    public void BeginDraw() => _times.BeginDraw();

    public void EndDraw(DrawStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _times.EndDraw();
        _sprites = stats.Sprites;
        _strings = stats.Strings;
        if (!_times.Held)
        {
            _drawnFrames++;
            _drawCalls += stats.DrawCalls;
            _batches += stats.Batches;
            _scissorFlushes += stats.ScissorFlushes;
            _compositions += stats.Compositions;
            _composedItems += stats.ComposedItems;
            _filledScreens += stats.FilledScreens;
        }
    }

    public void FirstFrame(double milliseconds) => _firstFrame = milliseconds;

    public void Exiting()
    {
        log.Info(_times.Report("game", _sprites, _strings, _firstFrame));
        if (_drawnFrames > 0)
        {
            double n = _drawnFrames;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Draw report (game): per drawn frame {_drawCalls / n:0.0} draw calls in {_batches / n:0.0} batches, {_scissorFlushes / n:0.0} scissor flushes, {_filledScreens / n:0.00} screens filled by sprites, {_composedItems / n:0.0} items from the composed still layers; composed {_compositions} times in {_drawnFrames} frames"));
        }

        log.Info($"Start-up (game, ms after start): {StartupTrace.Summary()}");
    }
}
