/*
 * Draws each avatar from layered vector shapes on a square, transparent-cornered picture. Paint
 * picks a background colour and a face method by the same index, lays down the disc, lets the face
 * method paint over it, then trims everything to the disc and adds a white frame. The face methods
 * share small helpers for eyes, cheeks, mouths and mirrored parts, and hold no state between
 * calls. Within a face the order of the fills is the stacking order, so moving a line changes what
 * covers what.
 */
using System.Numerics;

namespace Pomelune.Content;

/// <summary>
/// Paints the player avatars: round pictures of friendly animal faces, each on its own colour.
/// The order is the display order of <see cref="PictureNames.Avatars"/> and must never change,
/// since the names travel with the leaderboard to other players.
/// </summary>
public sealed class AvatarPainter
{
    /// <summary>
    /// Faces are laid out directly in these pixels. Their x values follow the centre, but heights
    /// and radii are plain numbers for a 256 square, so changing the size alone would pull the
    /// faces apart.
    /// </summary>
    public const int Size = 256;

    private const float C = Size / 2f;
    /// <summary>
    /// Leaves 4 pixels between the disc and the picture's edge.
    /// </summary>
    private const float Radius = 124f;

    private static readonly Rgba s_ink = Rgba.FromHex(0x3A1F4A);
    /// <summary>
    /// Partly see-through, so the fur below tints the cheeks; they have to be painted after the
    /// head.
    /// </summary>
    private static readonly Rgba s_blush = Rgba.FromHex(0xFF7FA3, 0.55f);
    private static readonly Rgba s_innerEar = Rgba.FromHex(0xFFB3C7);

    /// <summary>
    /// The position here is the avatar's index. It has to agree with the backgrounds below and with
    /// the list of names, so a new face needs an entry in all three at the same place.
    /// </summary>
    private static readonly Action<Painter>[] s_faces = [Cat, Bear, Bunny, Fox, Panda, Frog, Owl, Pig];

    private static readonly uint[] s_backgrounds =
    [
        0x8FD3FF, // cat on sky
        0xFFD6A5, // bear on peach
        0xBDEFC0, // bunny on mint
        0xCFC4FF, // fox on lilac
        0xFFC6D9, // panda on pink
        0xFFE58A, // frog on lemon
        0xA8E6E0, // owl on aqua
        0xB5C9FF, // pig on periwinkle
    ];

    /// <summary>How many avatars there are; <see cref="PictureNames.Avatars"/> names each of them.</summary>
    public static int Count => s_faces.Length;

    public static PixelImage Paint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        PixelImage image = new(Size, Size);
        using Painter p = new(image);
        var background = Rgba.FromHex(s_backgrounds[index]);
        // The light centre sits up and to the left, at (88, 78). The gradient ends 186 pixels from
        // there and the farthest point of the rim is about 188 away, so the darker tone is reached
        // just at the lower right edge.
        p.Fill(Shape.Circle(C, C, Radius), Brush.Radial(C - 40f, C - 50f, 1.5f * Radius,
            new GradientStop(0f, background.Lighter(0.35f)),
            new GradientStop(1f, background.Darker(0.08f))));
        s_faces[index](p);
        // Ears and feathers may reach past the round frame: the picture stays a clean disc.
        p.ClipTo(Shape.Circle(C, C, Radius));
        // Comes after the trim so that the frame lies over whatever parts of the face reach the
        // rim.
        p.Fill(Shape.Ring(C, C, Radius - 3f, 6f), Rgba.White, opacity: 0.9f);
        return image;
    }

    private static Rgba Hex(uint rgb) => Rgba.FromHex(rgb);

    /// <summary>Two shiny eyes, a little apart from the centre line.</summary>
    private static void Eyes(Painter p, float y, float apart, float rx, float ry)
    {
        foreach (var x in new[] { C - apart, C + apart })
        {
            // The highlight goes up and to the right in both eyes instead of being mirrored, so
            // both seem lit from one side. With radii 11 and 14 it sits 3.3 right and 4.9 up, with
            // a radius of about 4.2.
            p.Fill(Shape.Ellipse(x, y, rx, ry), s_ink);
            p.Fill(Shape.Circle(x + (rx * 0.3f), y - (ry * 0.35f), rx * 0.38f), Rgba.White);
        }
    }

    /// <summary>
    /// Each cheek is a flat ellipse, 0.65 as high as it is wide, with a soft edge that fades it
    /// into the fur.
    /// </summary>
    private static void Cheeks(Painter p, float y, float apart, float r) =>
        p.Fill(Shape.Union(Shape.Ellipse(C - apart, y, r, r * 0.65f), Shape.Ellipse(C + apart, y, r, r * 0.65f)), s_blush, softness: 6f);

    /// <summary>
    /// Here y is the lowest point of the mouth's curve, since the arc's centre lies r above it.
    /// Angles run from the right through the bottom, and 0.45 radians are cut from each end to keep
    /// the smile short of a half circle.
    /// </summary>
    private static void Smile(Painter p, float y, float r, float width) =>
        p.Fill(Shape.Arc(C, y - r, r, width, 0.45f, MathF.PI - 0.45f), s_ink);

    /// <summary>A cat's mouth: two small arcs meeting under the nose.</summary>
    private static void CatMouth(Painter p, float y, float r) =>
        p.Fill(Shape.Union(
            Shape.Arc(C - r, y, r, 5f, 0.2f, MathF.PI - 0.3f),
            Shape.Arc(C + r, y, r, 5f, 0.3f, MathF.PI - 0.2f)), s_ink);

    private static Shape Triangle(float x0, float y0, float x1, float y1, float x2, float y2, float round) =>
        Shape.RoundedPolygon(round, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>
    /// The callback gets -1 for the left side and 1 for the right and has to multiply its x offsets
    /// from the centre by it. An offset of 86 gives x = 42 and x = 214.
    /// </summary>
    private static Shape Mirror(Func<float, Shape> side) => side(-1f).Union(side(1f));

    private static void Cat(Painter p)
    {
        var fur = Hex(0xF6A04D);
        // The ears go down first so that the head covers their inner corners.
        p.Fill(Mirror(s => Triangle(C + (s * 86f), 40f, C + (s * 30f), 88f, C + (s * 96f), 118f, 10f)), fur.Darker(0.1f));
        p.Fill(Mirror(s => Triangle(C + (s * 80f), 58f, C + (s * 46f), 92f, C + (s * 86f), 110f, 6f)), s_innerEar);
        p.Fill(Shape.Ellipse(C, 146f, 86f, 74f), fur);
        // Stripes on the forehead.
        p.Fill(Shape.Union(Shape.Line(C, 80f, C, 100f, 9f), Shape.Line(C - 20f, 84f, C - 16f, 100f, 8f), Shape.Line(C + 20f, 84f, C + 16f, 100f, 8f)), fur.Darker(0.22f));
        p.Fill(Shape.Ellipse(C, 172f, 44f, 30f), Hex(0xFFE9D2));
        Eyes(p, 136f, 34f, 11f, 14f);
        Cheeks(p, 162f, 54f, 14f);
        p.Fill(Triangle(C - 10f, 158f, C + 10f, 158f, C, 168f, 3f), Hex(0xE8667F));
        // The arcs meet at y = 170, just below the nose's tip at 168.
        CatMouth(p, 170f, 10f);
        foreach (var s in new[] { -1f, 1f })
        {
            // Whiskers start on the face and end 92 from the centre, past the head's half width of
            // 86, so their tips show against the background.
            p.Fill(Shape.Line(C + (s * 48f), 168f, C + (s * 92f), 160f, 3.5f), s_ink, opacity: 0.7f);
            p.Fill(Shape.Line(C + (s * 48f), 178f, C + (s * 92f), 182f, 3.5f), s_ink, opacity: 0.7f);
        }
    }

    private static void Bear(Painter p)
    {
        var fur = Hex(0xA8714D);
        p.Fill(Shape.Union(Shape.Circle(C - 62f, 74f, 30f), Shape.Circle(C + 62f, 74f, 30f)), fur);
        p.Fill(Shape.Union(Shape.Circle(C - 62f, 74f, 16f), Shape.Circle(C + 62f, 74f, 16f)), Hex(0xE5B48E));
        p.Fill(Shape.Ellipse(C, 140f, 84f, 78f), fur);
        p.Fill(Shape.Ellipse(C, 168f, 40f, 32f), Hex(0xF1CFAE));
        Eyes(p, 128f, 32f, 10f, 12f);
        Cheeks(p, 158f, 56f, 13f);
        p.Fill(Shape.Ellipse(C, 156f, 15f, 10f), s_ink);
        // Starts at 164, inside the nose that ends at 166, so no gap shows between them.
        p.Fill(Shape.Line(C, 164f, C, 176f, 4f), s_ink);
        Smile(p, 186f, 14f, 5f);
    }

    private static void Bunny(Painter p)
    {
        var fur = Hex(0xFBF7F4);
        // Each ear turns about its own centre, with opposite signs, so the tips lean outwards
        // while the ears stay in place.
        p.Fill(Shape.Union(
            Shape.Ellipse(C - 34f, 64f, 20f, 52f).Rotate(-0.18f, C - 34f, 64f),
            Shape.Ellipse(C + 34f, 64f, 20f, 52f).Rotate(0.18f, C + 34f, 64f)), fur);
        p.Fill(Shape.Union(
            Shape.Ellipse(C - 34f, 68f, 10f, 38f).Rotate(-0.18f, C - 34f, 68f),
            Shape.Ellipse(C + 34f, 68f, 10f, 38f).Rotate(0.18f, C + 34f, 68f)), s_innerEar);
        p.Fill(Shape.Ellipse(C, 158f, 80f, 66f), fur);
        // The fur is almost white, so a thin darker line marks the edge of the head against the
        // ears.
        p.Fill(Shape.Ellipse(C, 158f, 80f, 66f).Outline(3f), Hex(0xE7DDD8));
        Eyes(p, 150f, 34f, 10f, 13f);
        Cheeks(p, 174f, 52f, 14f);
        p.Fill(Triangle(C - 9f, 168f, C + 9f, 168f, C, 177f, 3f), Hex(0xF08AA8));
        // The tooth is painted before the mouth, whose arcs reach down to y = 186 and so run over
        // its top edge.
        p.Fill(Shape.RoundRect(new RectF(C - 9f, 186f, 18f, 14f), 3f), Rgba.White);
        p.Fill(Shape.RoundRect(new RectF(C - 9f, 186f, 18f, 14f), 3f).Outline(2.5f), Hex(0xD9CCC6));
        CatMouth(p, 178f, 8f);
    }

    private static void Fox(Painter p)
    {
        var fur = Hex(0xEE7A3B);
        p.Fill(Mirror(s => Triangle(C + (s * 92f), 30f, C + (s * 28f), 86f, C + (s * 96f), 126f, 10f)), fur.Darker(0.08f));
        p.Fill(Mirror(s => Triangle(C + (s * 84f), 50f, C + (s * 46f), 90f, C + (s * 86f), 114f, 6f)), Hex(0x5A2E2A));
        // Head narrowing to the snout.
        p.Fill(Shape.Ellipse(C, 134f, 90f, 62f).Union(Triangle(C - 74f, 150f, C + 74f, 150f, C, 212f, 10f)), fur);
        // The two pale patches leave a strip of fur between them that narrows from 16 pixels at
        // the top to 6 near the snout.
        p.Fill(Mirror(s => Triangle(C + (s * 88f), 140f, C + (s * 8f), 150f, C + (s * 3f), 206f, 4f)), Hex(0xFFF3E8));
        Eyes(p, 130f, 36f, 9f, 13f);
        Cheeks(p, 162f, 56f, 11f);
        p.Fill(Shape.Ellipse(C, 190f, 14f, 10f), s_ink);
    }

    private static void Panda(Painter p)
    {
        var patch = Hex(0x2E2A3A);
        p.Fill(Shape.Union(Shape.Circle(C - 64f, 76f, 28f), Shape.Circle(C + 64f, 76f, 28f)), patch);
        p.Fill(Shape.Ellipse(C, 144f, 88f, 78f), Hex(0xFDFBFA));
        // The patches turn the opposite way to the bunny's ears: their tops lean inwards and their
        // lower ends outwards, which gives the drooping look.
        p.Fill(Shape.Union(
            Shape.Ellipse(C - 36f, 136f, 22f, 28f).Rotate(0.5f, C - 36f, 136f),
            Shape.Ellipse(C + 36f, 136f, 22f, 28f).Rotate(-0.5f, C + 36f, 136f)), patch);
        // Dark eyes would be lost on the dark patches, so the shared helper is not used: a white
        // disc goes first and a small pupil on top. Both pupils shift right by 2, so the eyes look
        // the same way.
        foreach (var x in new[] { C - 34f, C + 34f })
        {
            p.Fill(Shape.Circle(x, 134f, 9f), Rgba.White);
            p.Fill(Shape.Circle(x + 2f, 135f, 5f), s_ink);
        }

        Cheeks(p, 170f, 60f, 14f);
        p.Fill(Shape.Ellipse(C, 168f, 13f, 9f), patch);
        Smile(p, 194f, 12f, 5f);
    }

    private static void Frog(Painter p)
    {
        var skin = Hex(0x6CC36A);
        // These bumps rise above the head to y = 58 and share its colour, so head and bumps read
        // as one outline.
        p.Fill(Shape.Union(Shape.Circle(C - 46f, 92f, 34f), Shape.Circle(C + 46f, 92f, 34f)), skin);
        p.Fill(Shape.Ellipse(C, 156f, 98f, 66f), skin);
        foreach (var x in new[] { C - 46f, C + 46f })
        {
            p.Fill(Shape.Circle(x, 90f, 23f), Rgba.White);
            p.Fill(Shape.Circle(x + 2f, 93f, 12f), s_ink);
            p.Fill(Shape.Circle(x + 6f, 88f, 4.5f), Rgba.White);
        }

        Cheeks(p, 168f, 62f, 16f);
        // A wider mouth than the shared smile gives. Its ends fall about 46 either side of the
        // centre, right under the middle of the eyes, and its lowest point is at y = 186.
        p.Fill(Shape.Arc(C, 132f, 54f, 7f, 0.55f, MathF.PI - 0.55f), s_ink);
        p.Fill(Shape.Union(Shape.Circle(C - 9f, 146f, 3.5f), Shape.Circle(C + 9f, 146f, 3.5f)), skin.Darker(0.4f));
    }

    private static void Owl(Painter p)
    {
        var feathers = Hex(0x8A6FC2);
        p.Fill(Mirror(s => Triangle(C + (s * 84f), 44f, C + (s * 34f), 90f, C + (s * 90f), 104f, 8f)), feathers.Darker(0.15f));
        p.Fill(Shape.Ellipse(C, 146f, 90f, 84f), feathers);
        // Lighter chest feathers as three soft scallops.
        p.Fill(Shape.Union(Shape.Circle(C - 26f, 214f, 18f), Shape.Circle(C, 220f, 18f), Shape.Circle(C + 26f, 214f, 18f)), feathers.Lighter(0.35f));
        foreach (var x in new[] { C - 38f, C + 38f })
        {
            // Discs of radius 34 set 38 from the centre leave 8 pixels between them, which the
            // outlines partly fill.
            p.Fill(Shape.Circle(x, 132f, 34f), Hex(0xFFF6E6));
            p.Fill(Shape.Circle(x, 132f, 34f).Outline(4f), feathers.Darker(0.2f));
            p.Fill(Shape.Circle(x + 3f, 135f, 15f), s_ink);
            p.Fill(Shape.Circle(x + 8f, 128f, 5f), Rgba.White);
        }

        p.Fill(Triangle(C - 13f, 160f, C + 13f, 160f, C, 184f, 4f), Hex(0xFFB23F));
    }

    private static void Pig(Painter p)
    {
        var skin = Hex(0xFFA9C2);
        p.Fill(Mirror(s => Triangle(C + (s * 90f), 50f, C + (s * 32f), 84f, C + (s * 84f), 118f, 12f)), skin.Darker(0.12f));
        p.Fill(Shape.Ellipse(C, 146f, 88f, 78f), skin);
        Eyes(p, 128f, 36f, 10f, 12f);
        // The snout uses the same darker skin as the ears, and the nostrils go over it in a much
        // deeper shade.
        p.Fill(Shape.Ellipse(C, 166f, 34f, 24f), skin.Darker(0.12f));
        p.Fill(Shape.Union(Shape.Ellipse(C - 12f, 166f, 6f, 9f), Shape.Ellipse(C + 12f, 166f, 6f, 9f)), skin.Darker(0.45f));
        Cheeks(p, 160f, 62f, 13f);
        // The mouth's ends lie near y = 199, clear of the snout's lower edge at 190.
        Smile(p, 206f, 12f, 5f);
    }
}
