using Pomelune.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pomelune.Desktop;

/// <summary>The looks drawn beyond a plain picture: sliced pictures and the keyboard's focus.</summary>
internal sealed partial class DrawListBuilder
{
    /// <summary>The focused widget's picture, grown and white, under it: a soft glow that breathes.</summary>
    private void AddFocusHalo(SceneObject node, RectF rect, Matrix4x4 toPixels, DrawLook look)
    {
        if (node.GetComponent<Image>() is not { Enabled: true, Picture: { } picture } || !Find(picture.Name, out var sprite))
        {
            return;
        }

        var glow = new RectF(rect.X - FocusMargin, rect.Y - FocusMargin, rect.Width + (2f * FocusMargin), rect.Height + (2f * FocusMargin));
        var strength = 0.65f + (0.25f * MathF.Sin((float)(_time * 2.0 * Math.PI)));
        AddQuad(node, picture.Name, PictureVariant.Normal, sprite.Page, sprite.Source, glow, toPixels, look.Apply(Pomelune.Engine.Color.White, strength));
    }

    /// <summary>A sliced picture as its pieces, one quad each (see <see cref="NineSlice"/>).</summary>
    private void AddSliced(SceneObject owner, string name, PictureVariant variant, int page, Rectangle source, RectF rect, SliceBorders slices, float fill, Matrix4x4 toPixels, XColor color)
    {
        Span<(Rectangle Source, RectF Rect)> pieces = stackalloc (Rectangle, RectF)[9];
        var count = NineSlice.Cut(source, rect, slices, fill, pieces);
        for (var i = 0; i < count; i++)
        {
            AddQuad(owner, name, variant, page, pieces[i].Source, pieces[i].Rect, toPixels, color);
        }
    }
}
