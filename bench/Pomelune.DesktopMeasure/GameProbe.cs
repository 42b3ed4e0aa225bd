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
    }

    public void FirstFrame(double milliseconds) => _firstFrame = milliseconds;

    public void Exiting()
    {
        log.Info(_times.Report("game", _sprites, _strings, _firstFrame));
        log.Info($"Start-up (game, ms after start): {StartupTrace.Summary()}");
    }
}
