namespace Pomelune.Engine;

/// <summary>
/// Shows, over its parent's picture, the picture its table pairs with it: before every draw it
/// reads the parent's <see cref="Image"/> and shows the paired overlay on its own image, or
/// nothing when the parent shows a picture without a pair. Whoever changes the parent's picture,
/// in whatever phase of the frame, the overlay matches it when the frame is drawn.
/// </summary>
public sealed class PictureOverlay : UiComponent, IUiLayout
{
    private Image? _parentImage;
    private Image? _image;

    // The pairing last looked up: a parent's picture changes at a merge or a selection, not every
    // frame, and a lookup hashes the picture's name.
    private Picture? _lookedUpFor;
    private Picture? _lookedUp;
    private IReadOnlyDictionary<Picture, Picture>? _lookedUpIn;

    /// <summary>
    /// Which overlay goes with which parent picture. The table is shared, never copied per object,
    /// and stays as it is once set: a different pairing is a different table.
    /// </summary>
    public IReadOnlyDictionary<Picture, Picture>? Overlays { get; set; }

    /// <summary>Matches the parent's picture now; the UI system does it before every draw.</summary>
    public void Layout()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _image ??= GetComponent<Image>();
        _parentImage ??= SceneObject.Parent?.GetComponent<Image>();
        if (_image is null)
        {
            return;
        }

        Picture? overlay = null;
        if (_parentImage?.Picture is { } under && Overlays is { } table)
        {
            if (!ReferenceEquals(under, _lookedUpFor) || !ReferenceEquals(table, _lookedUpIn))
            {
                table.TryGetValue(under, out _lookedUp);
                _lookedUpFor = under;
                _lookedUpIn = table;
            }

            overlay = _lookedUp;
        }

        _image.Picture = overlay;
    }

    private protected override void OnShown() => Layout();
}
