using Pomelune.Engine;

namespace Pomelune;

/// <summary>The main menu's buttons: each one hands over to the controller, which switches the screens.</summary>
public sealed class MainMenuUI : Component
{
    /// <summary>The tutorial while it is not completed, else play.</summary>
    public void PlayButtonAction() => GameManager.Instance?.LaunchGame();

    public void SettingsButtonAction() => GameManager.Instance?.OpenSettingsMenu();

    public void LeaderboardButtonAction() => GameManager.Instance?.OpenLeaderboard();

    public void ProfilButtonAction() => GameManager.Instance?.OpenChooseAvatar();

    public void ShopButtonAction() => GameManager.Instance?.OpenShopMenu();

    /// <summary>Leaves the game as the launch screen's back key does; the host writes everything kept on the way out.</summary>
    public void QuitButtonAction() => Scene.Application.Quit();
}
