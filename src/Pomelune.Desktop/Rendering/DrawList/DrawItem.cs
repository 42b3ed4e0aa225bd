using Pomelune.Engine;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pomelune.Desktop;

/// <summary>
/// One thing drawn in a frame, in back-buffer pixels, ready for the sprite batch: where its
/// top-left corner lands, how it is turned and scaled, its premultiplied colour and the scissor
/// it is drawn under.
/// </summary>
internal struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>The object whose component made this item; none for the game area's floor.</summary>
    public SceneObject? Owner;

    /// <summary>Sprite: the atlas page and the rectangle on it.</summary>
    public int Page;

    public Rectangle Source;

    /// <summary>Sprite: the name of the picture asked for (the variant drawn is in <see cref="Variant"/>).</summary>
    public string? Picture;

    public PictureVariant Variant;

    /// <summary>Text: the line, and the raster size its glyphs are made at.</summary>
    public string? Text;

    public int RasterSize;

    public NVector2 Position;

    /// <summary>Radians, clockwise on the screen.</summary>
    public float Rotation;

    /// <summary>Sprite: pixels per source pixel; text: pixels per raster pixel.</summary>
    public NVector2 Scale;

    public bool FlipVertically;

    public XColor Color;

    /// <summary>Nothing outside this rectangle of the back buffer is drawn.</summary>
    public Rectangle Clip;

    /// <summary>Sprite: its size on the screen in pixels.</summary>
    public readonly NVector2 Size => new(Source.Width * Scale.X, Source.Height * Scale.Y);

    /// <summary>How far, in pixels, an edge may move before the picture on the screen counts as changed.</summary>
    public const float UnseenShift = 1f / 32f;

    /// <summary>
    /// Whether <paramref name="other"/> draws what the screen would show for this one (its owner
    /// aside): the same picture or text, colour and clip, and within <see cref="UnseenShift"/> of a
    /// pixel in place, size and turn. A body still creeping by a thousandth of a pixel a frame is
    /// not drawn again until its moves add up to something one could see.
    /// </summary>
    public readonly bool DrawsAs(in DrawItem other)
    {
        if (Kind != other.Kind
            || Page != other.Page
            || Source != other.Source
            || Variant != other.Variant
            || RasterSize != other.RasterSize
            || FlipVertically != other.FlipVertically
            || Color != other.Color
            || Clip != other.Clip
            || !string.Equals(Picture, other.Picture, StringComparison.Ordinal)
            || !string.Equals(Text, other.Text, StringComparison.Ordinal))
        {
            return false;
        }

        // Text is scaled by raster pixels and sprites by source pixels: either way the reach is the item's extent.
        var reach = MathF.Max(MathF.Max(Source.Width, Source.Height), 1f);
        var turnReach = MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y)) * reach;
        return MathF.Abs(Position.X - other.Position.X) < UnseenShift
            && MathF.Abs(Position.Y - other.Position.Y) < UnseenShift
            && MathF.Abs(Scale.X - other.Scale.X) * reach < UnseenShift
            && MathF.Abs(Scale.Y - other.Scale.Y) * reach < UnseenShift
            && MathF.Abs(Rotation - other.Rotation) * turnReach < UnseenShift;
    }
}
