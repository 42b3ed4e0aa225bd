using Microsoft.Xna.Framework;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Watches the game's frames from outside, for the measurement tools: it is told where each
/// Update and Draw begins and ends and may set the pace or end the run. The player's game has none.
/// </summary>
internal interface IFrameProbe
{
    /// <summary>The game is made, its window not yet shown: the place to set the frame pacing.</summary>
    void Attach(Game game);

    /// <summary>Whether every frame is drawn even when nothing changed, so the frame costs compare like for like with a bare loop.</summary>
    bool DrawsEveryFrame { get; }

    /// <summary>Whether the probe paces the game itself (the framework's fixed step): the game's own frame cap then stands aside, since two pacers at one rate would fight.</summary>
    bool PacesTheGame { get; }

    /// <summary>An Update begins; <paramref name="scene"/> is there once it has loaded.</summary>
    void BeginUpdate(Scene? scene);

    void EndUpdate();

    void BeginDraw();

    /// <summary>A Draw ended, having drawn <paramref name="stats"/>.</summary>
    void EndDraw(DrawStats stats);

    /// <summary>The first frame was presented, <paramref name="milliseconds"/> after the process started.</summary>
    void FirstFrame(double milliseconds);

    /// <summary>The game is leaving.</summary>
    void Exiting();
}
