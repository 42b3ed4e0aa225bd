using Pomelune.Engine;

namespace Pomelune;

/// <summary>The avatar chooser: its component, the chosen avatar, the grid of choices, the name field and Apply.</summary>
public sealed record ChooseAvatarParts(
    SceneObject Screen,
    ChooseAvatarUI Ui,
    Image CurrentAvatar,
    SceneObject AvatarChoices,
    InputField NameInput,
    Button Apply);
