/*
 * Carries references to the menu's scene objects, components and buttons as one value, with no
 * logic of its own. Every property is required and init-only, so an object initializer that leaves
 * one out does not compile, and no reference can be swapped after construction. Adding a property
 * therefore means setting it wherever the object is created. Only the references are fixed; the
 * objects behind them can still change.
 */
using Pomelune.Engine;

namespace Pomelune;

/// <summary>What the scene builder keeps of the menus while it wires the controller.</summary>
internal sealed class MenuParts
{
    public required SceneObject Canvas { get; init; }

    public required SceneObject MainMenu { get; init; }

    public required SceneObject Settings { get; init; }

    public required SceneObject Shop { get; init; }

    public required SceneObject ChooseAvatar { get; init; }

    public required SceneObject Leaderboard { get; init; }

    public required SettingsUI SettingsUI { get; init; }

    /// <summary>
    /// The name differs from the type, LeaderboardSetupTutorial, so search for both when tracing
    /// its use.
    /// </summary>
    public required LeaderboardSetupTutorial ProfileTutorial { get; init; }

    public required ProfileBadge Badge { get; init; }

    public required Image CurrentAvatar { get; init; }

    public required SceneObject AvatarChoices { get; init; }

    public required InputField NameInput { get; init; }

    public required Button Play { get; init; }

    public required Button LeaderboardButton { get; init; }

    public required Button ProfileButton { get; init; }

    public required Button ShopButton { get; init; }

    public required Button SettingsButton { get; init; }

    public required Button Sound { get; init; }

    public required Button SettingsProfile { get; init; }

    public required Button Rate { get; init; }

    public required Button Reset { get; init; }

    public required Button ResetYes { get; init; }

    public required Button ResetNo { get; init; }

    public required Button SettingsClose { get; init; }

    public required Button ShopBack { get; init; }

    public required Button Apply { get; init; }

    public required Button Next1 { get; init; }

    public required Button Next2 { get; init; }
}
