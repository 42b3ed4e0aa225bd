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

    /// <summary>Which overlay goes with which parent picture. The table is shared, never copied per object.</summary>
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
        if (_parentImage?.Picture is { } under && Overlays is not null)
        {
            Overlays.TryGetValue(under, out overlay);
        }

        _image.Picture = overlay;
    }

    private protected override void OnShown() => Layout();
}
