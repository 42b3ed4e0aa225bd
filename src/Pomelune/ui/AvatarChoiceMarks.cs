using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Shows which avatar is chosen in the chooser's grid: the choice showing the same picture as the
/// chosen avatar gets its ring and a warm face, the others stay plain. It follows every click at
/// once, since it looks each frame while the chooser is open (and only then).
/// </summary>
public sealed class AvatarChoiceMarks : Component
{
    /// <summary>The big picture of the chosen avatar at the top of the chooser.</summary>
    public Image? currentAvatarImage;

    /// <summary>Each choice's selector (its button face) and its ring, in grid order.</summary>
    public List<(Image Selector, SceneObject Ring)> choices = [];

    public Color plainFace = Color.White;

    public Color chosenFace = Color.White;

    /// <summary>The choice marked now, or -1.</summary>
    public int MarkedIndex { get; private set; } = -1;

    protected override void Update()
    {
        var chosen = currentAvatarImage?.Picture?.Name;
        var marked = -1;
        for (var i = 0; i < choices.Count; i++)
        {
            var (selector, ring) = choices[i];
            var avatar = selector.SceneObject.Find("Avatar")?.GetComponent<Image>();
            var isChosen = marked < 0 && chosen is not null && string.Equals(avatar?.Picture?.Name, chosen, StringComparison.Ordinal);
            if (isChosen)
            {
                marked = i;
            }

            ring.SetActive(isChosen);
            selector.Tint = isChosen ? chosenFace : plainFace;
        }

        MarkedIndex = marked;
    }
}
