using Pomelune.Engine;

namespace Pomelune;

/// <summary>The avatar chooser's apply button: keeps the profile, closes the chooser and returns to the main menu.</summary>
public sealed class ChooseAvatarUI : Component
{
    public void ApplyButtonAction() => GameManager.Instance?.CloseAvatarChooser();
}
