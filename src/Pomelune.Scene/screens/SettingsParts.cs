using Pomelune.Engine;

namespace Pomelune;

/// <summary>The settings screen: its component, the stacked buttons, and the reset confirmation with its two answers.</summary>
public sealed record SettingsParts(
    SceneObject Screen,
    SettingsUI Ui,
    Button Close,
    Button Sound,
    Button Music,
    Button Profile,
    Button Rate,
    Button Reset,
    SceneObject ResetConfirmation,
    Button ResetYes,
    Button ResetNo);
