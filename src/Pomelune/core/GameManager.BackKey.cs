namespace Pomelune;

/// <summary>The back key: it closes the panel on top first, and leaves the game only from the launch screen.</summary>
public sealed partial class GameManager
{
    private void HandleExitCurrentScene()
    {
        if (GameStateManager.CurrentState == GameState.Menu)
        {
            Scene.Application.Quit();
        }
        else if (!CloseTopPanel())
        {
            // Back to the menu, with the menu on screen: setting the sub-state alone would leave
            // the board showing but deaf to touches, and the pause button dead (it pauses only
            // from play), so the player could do nothing at all. The input switches stay as
            // they are; Play picks the game up again.
            OpenMainMenu();
        }
    }

    /// <summary>
    /// Closes the innermost thing open: the "Start over?" question (answered No, the settings
    /// stay), else the panel on top (avatar chooser, leaderboard, shop, settings) back to the
    /// main menu, as its own close button does; false when none is open.
    /// </summary>
    private bool CloseTopPanel()
    {
        if (resetGameContainer is { ActiveInHierarchy: true })
        {
            resetGameContainer.SetActive(false);
        }
        else if (chooseAvatarContainer is { ActiveSelf: true })
        {
            CloseAvatarChooser();
        }
        else if (leaderboardContainer is { ActiveSelf: true })
        {
            CloseLeaderboard();
        }
        else if (shopMenuContainer is { ActiveSelf: true })
        {
            CloseShopMenu();
        }
        else if (settingsMenuContainer is { ActiveSelf: true })
        {
            CloseSettingsMenu();
        }
        else
        {
            return false;
        }

        return true;
    }
}
