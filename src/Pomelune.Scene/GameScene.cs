using Pomelune.Engine;

namespace Pomelune;

/// <summary>The game scene as built: each screen's parts, as its builder made them, for the host and the tests to reach for.</summary>
public sealed class GameScene
{
    public required Scene Scene { get; init; }

    /// <summary>The hidden holder of the templates (the bubble, the tutorial's groups, the level-up sparkle).</summary>
    public required SceneObject Templates { get; init; }

    public required ControllerParts Controller { get; init; }

    public required GUIManager Switcher { get; init; }

    public required SceneObject Background { get; init; }

    public required BoardObjects Board { get; init; }

    public required TutorialsParts Tutorials { get; init; }

    /// <summary>The chain line, merge bursts, points and level-up band, shown from the main state Running on.</summary>
    public required EffectsParts Effects { get; init; }

    /// <summary>The HUD, shown from the main state Running on.</summary>
    public required HudParts Hud { get; init; }

    /// <summary>The menus, shown from the main state Running on.</summary>
    public required MenusParts Menus { get; init; }

    public required BannerParts Banner { get; init; }

    public required AdOverlayParts AdOverlay { get; init; }

    /// <summary>The video, rewarded and banner ad components, on the ads object.</summary>
    public required AdsParts Ads { get; init; }

    public required LaunchParts Launch { get; init; }

    /// <summary>The notice over every screen that says when progress cannot be read or kept.</summary>
    public required NoticeParts Notice { get; init; }
}
