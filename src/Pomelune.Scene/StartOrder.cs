namespace Pomelune;

/// <summary>
/// The order in which the scene's components start (lower first). It also fixes the order of the
/// handlers of every static event they subscribe to when they start, since handlers run in the
/// order they subscribed.
/// </summary>
public static class StartOrder
{
    /// <summary>The screen switcher listens before the controller sets the first main state.</summary>
    public const int ScreenSwitcher = GUIManager.SwitcherStartOrder;

    /// <summary>The controller and its companions, right after the switcher.</summary>
    public const int Controller = -50;

    /// <summary>
    /// On a merge the board's own handler runs first (it scores and saves), then the HUD's (it
    /// reads the chain for the "2X" popup), then the tutorial's, which resets the board and so
    /// empties the chain: the HUD must have seen it before that.
    /// </summary>
    public const int Board = 10;

    public const int Hud = 20;

    /// <summary>
    /// The move feedback reads the chain after the swipe detector has grown it in the same frame,
    /// and the merged chain before the tutorial empties it.
    /// </summary>
    public const int Effects = 25;

    public const int Tutorial = 30;

    /// <summary>The ads object starts in the first frame, after the controller whose ids it reads.</summary>
    public const int Ads = 35;

    /// <summary>Menus and the profile tutorial only react to buttons; they start last.</summary>
    public const int Menus = 40;
}
