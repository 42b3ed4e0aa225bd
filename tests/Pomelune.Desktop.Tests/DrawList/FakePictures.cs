using Microsoft.Xna.Framework;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// Every picture name exists (bubbles on page 0, the rest on page 1), 100 x 50 pixels; only the
/// names in <see cref="WithLooks"/> have their own pressed and disabled looks. Names in
/// <see cref="Missing"/> were never made.
/// </summary>
internal sealed class FakePictures : IPictureLookup
{
    public static readonly Rectangle Normal = new(0, 0, 100, 50);
    public static readonly Rectangle PressedLook = new(100, 0, 100, 50);
    public static readonly Rectangle DisabledLook = new(200, 0, 100, 50);

    public HashSet<string> WithLooks { get; } = [];

    public HashSet<string> Missing { get; } = [];

    public PictureSprite White { get; } = new(1, new Rectangle(400, 0, 16, 16));

    public bool TryFind(string name, out PictureSprite sprite)
    {
        sprite = new PictureSprite(name.StartsWith("bubble_", StringComparison.Ordinal) ? 0 : 1, Normal);
        return !Missing.Contains(name);
    }

    public bool TryFindVariant(string name, PictureVariant variant, out PictureSprite sprite)
    {
        sprite = new PictureSprite(1, variant == PictureVariant.Pressed ? PressedLook : DisabledLook);
        return WithLooks.Contains(name);
    }
}
