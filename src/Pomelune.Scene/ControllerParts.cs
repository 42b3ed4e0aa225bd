using Pomelune.Engine;

namespace Pomelune;

/// <summary>The controller's object: the controller and the three companions that sit on it.</summary>
public sealed record ControllerParts(
    SceneObject Holder,
    GameManager Manager,
    GameStateManager States,
    SoundManager Sounds,
    AvatarManager Avatars);
