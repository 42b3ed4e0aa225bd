namespace Pomelune.Engine;

/// <summary>
/// Marks a menu screen or a popup: while one is shown, the keys move a focus between its buttons
/// and text fields instead of tilting the device. The scope drawn last (see <see cref="DrawOrder"/>)
/// is the one on top; the buttons of a scope shown inside it belong to the inner one alone.
/// </summary>
public sealed class FocusScope : UiComponent
{
    /// <summary>The target the focus starts on when the scope comes on top; none: its first in draw order.</summary>
    public SceneObject? First { get; set; }
}
