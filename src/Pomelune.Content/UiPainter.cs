/*
 * Draws the interface pictures in code, each on a new image, by filling vector shapes from back to
 * front: shadow and rim first, then body, then highlights. The constructor maps picture names to
 * painting delegates, and Paint looks one up and runs it. Plain icons are built as one Shape by
 * the small builders towards the end, which work in the icon canvas with y pointing down, and are
 * then shaded by Icon. Buttons share one routine that receives the body as a function of its
 * vertical offset. Pictures with lettering take glyph outlines from the TextPainter, which must
 * outlive the calls that paint them.
 */
using System.Numerics;

namespace Pomelune.Content;

/// <summary>
/// Paints the buttons, panels, bars and icons of the menus and the HUD. Icons and widgets are
/// white or light grey, shaded in greys, so the renderer can tint them to any colour; only the
/// logo is drawn in colour.
/// </summary>
public sealed class UiPainter
{
    /// <summary>
    /// The icon builders use literal coordinates made for a canvas of 128, so changing this size
    /// alone would leave their shapes unscaled and off centre.
    /// </summary>
    public const int IconSize = 128;
    public const int RoundButtonSize = 160;
    public const int PillButtonWidth = 360;
    public const int PillButtonHeight = 128;
    public const int PanelSize = 512;

    /// <summary>Inset of the panel's body from the picture's edge (room for the shadow), for nine-slice drawing.</summary>
    public const int PanelInset = 24;
    /// <summary>
    /// Nine-slice corners must hold the whole curve as well as the inset: 24 + 48 = 72 pixels at
    /// the left and right. The body is drawn 8 pixels high, so the top needs 64 and the bottom 80.
    /// </summary>
    public const int PanelCornerRadius = 48;
    public const int BarWidth = 512;
    public const int BarHeight = 48;
    public const int ParticleSize = 64;
    public const int PreviewFrameSize = 192;
    public const int LogoWidth = 1024;
    public const int LogoHeight = 360;
    public const int AppIconSize = 256;

    /// <summary>
    /// Centre of an icon on both axes, 64; shapes meant to look balanced are laid out around it.
    /// </summary>
    private const float C = IconSize / 2f;

    private static readonly Rgba s_face = Rgba.White;
    private static readonly Rgba s_faceLow = Rgba.FromHex(0xE4E4E4);
    private static readonly Rgba s_lip = Rgba.FromHex(0xA9A9A9);
    private static readonly Rgba s_shade = Rgba.FromHex(0xC6C6C6);
    private static readonly Rgba s_shadow = Rgba.FromHex(0x1B1030, 0.4f);

    /// <summary>
    /// Borrowed, not owned: this class never disposes it.
    /// </summary>
    private readonly TextPainter _text;
    /// <summary>
    /// Holds delegates and not images, so nothing is painted until a name is asked for, and asking
    /// twice paints twice.
    /// </summary>
    private readonly Dictionary<string, Func<PixelImage>> _painters;

    public UiPainter(TextPainter text)
    {
        _text = text;
        _painters = new Dictionary<string, Func<PixelImage>>(StringComparer.Ordinal)
        {
            [PictureNames.ButtonRound] = () => RoundButton(ButtonLook.Normal),
            [PictureNames.ButtonRoundPressed] = () => RoundButton(ButtonLook.Pressed),
            [PictureNames.ButtonRoundDisabled] = () => RoundButton(ButtonLook.Disabled),
            [PictureNames.ButtonPill] = () => PillButton(ButtonLook.Normal),
            [PictureNames.ButtonPillPressed] = () => PillButton(ButtonLook.Pressed),
            [PictureNames.ButtonPillDisabled] = () => PillButton(ButtonLook.Disabled),
            [PictureNames.Panel] = Panel,
            [PictureNames.ExperienceBarTrack] = BarTrack,
            [PictureNames.ExperienceBarFill] = BarFill,
            [PictureNames.IconPlay] = () => Icon(Play()),
            [PictureNames.IconPause] = () => Icon(Pause()),
            [PictureNames.IconSettings] = () => Icon(Gear()),
            [PictureNames.IconSoundOn] = () => Icon(Speaker().Union(SoundWaves())),
            [PictureNames.IconSoundOff] = () => Icon(Muted()),
            [PictureNames.IconLeaderboard] = () => Icon(Podium()),
            [PictureNames.IconShop] = () => Icon(Bag()),
            [PictureNames.IconProfile] = () => Icon(Person()),
            [PictureNames.IconClose] = () => Icon(Cross(C, C, 26f, 17f)),
            [PictureNames.IconBack] = () => Icon(BackArrow()),
            [PictureNames.IconReset] = () => Icon(RoundArrow()),
            [PictureNames.IconCoin] = Coin,
            [PictureNames.IconDiamond] = Diamond,
            [PictureNames.IconStar] = () => Icon(Shape.RoundedStar(C, C + 4f, 58f, 25f, 5, 5f)),
            [PictureNames.ParticleDot] = ParticleDot,
            [PictureNames.BonusSort] = () => Icon(SortBars()),
            [PictureNames.BonusNextNumber] = () => Label("+1"),
            [PictureNames.BonusMultiplier] = () => Label("x2"),
            [PictureNames.BonusVorod] = () => Icon(Bolt()),
            [PictureNames.Logo] = Logo,
            [PictureNames.AppIcon] = AppIcon,
            [PictureNames.ScorePreviewFrame] = PreviewFrame,
        };
    }

    /// <summary>
    /// Names are matched by ordinal comparison, so a difference in case counts as unknown and
    /// throws ArgumentException.
    /// </summary>
    public PixelImage Paint(string name) =>
        _painters.TryGetValue(name, out var paint)
            ? paint()
            : throw new ArgumentException($"No interface picture is called \"{name}\".", nameof(name));

    /// <summary>A white glyph with a faint grey rim so it still reads when tinted pale.</summary>
    private static PixelImage Icon(Shape glyph)
    {
        PixelImage image = new(IconSize, IconSize);
        using Painter p = new(image);
        // The rim is the glyph grown by 2 pixels and blurred, laid underneath; the glyph then
        // covers its middle and leaves just the edge showing.
        p.Fill(glyph.Grow(2f), s_shade, softness: 3f, opacity: 0.6f);
        // The gradient runs over the canvas, from y 8 to 120, and not over the glyph's own bounds,
        // so icons of different heights are lit alike when they stand side by side.
        p.Fill(glyph, Brush.Linear(0f, 8f, 0f, IconSize - 8f, new GradientStop(0f, s_face), new GradientStop(1f, s_faceLow)));
        return image;
    }

    /// <summary>
    /// Works as Icon does, but for text: the light follows the ink's own bounds, with 4 pixels to
    /// spare at each end, because lettering fills less of the canvas height than a drawn glyph.
    /// </summary>
    private PixelImage Label(string label)
    {
        PixelImage image = new(IconSize, IconSize);
        using Painter p = new(image);
        // Fitting to 104 by 76 leaves at least 12 pixels at the sides for the rim. Centring goes
        // by the ink and not the pen advance, so side bearings don't push the label off centre.
        var glyphs = TextPainter.CenteredOn(_text.Outline(label, _text.FitSize(label, 104f, 76f, 120f)), C, C);
        var ink = glyphs.Bounds;
        p.Fill(glyphs.Grow(2f), s_shade, softness: 3f, opacity: 0.6f);
        p.Fill(glyphs, Brush.Linear(0f, ink.Y - 4f, 0f, ink.Bottom + 4f, new GradientStop(0f, s_face), new GradientStop(1f, s_faceLow)));
        return image;
    }

    private static PixelImage RoundButton(ButtonLook look)
    {
        PixelImage image = new(RoundButtonSize, RoundButtonSize);
        const float c = RoundButtonSize / 2f;
        const float r = 66f;
        const float lip = 7f;
        using Painter p = new(image);
        // The last two arguments must describe the same body as the lambda at offset 0: the
        // circle's top is 80 - 66 - 3 = 11 and its height 132. The 3 pixel lift makes room below,
        // where the shadow's circle, 11 lower, ends at 154 of 160 before blurring.
        Button(p, y => Shape.Circle(c, c - 3f + y, r), lip, look, c - r - 3f, 2f * r);
        return image;
    }

    private static PixelImage PillButton(ButtonLook look)
    {
        PixelImage image = new(PillButtonWidth, PillButtonHeight);
        const float h = 100f;
        const float lip = 8f;
        // Gives 10: the 100 pixel body would be centred at 14, and is raised by 4 to leave room
        // for the lip and the shadow beneath it.
        var top = ((PillButtonHeight - h) / 2f) - 4f;
        using Painter p = new(image);
        Button(p, y => Shape.RoundRect(new RectF(10f, top + y, PillButtonWidth - 20f, h), h / 2f), lip, look, top, h);
        return image;
    }

    /// <summary>
    /// A candy button: shadow, a darker lip below, the face on top with a gloss. Pressed, the face
    /// sinks onto the lip; disabled, it goes flat and faint.
    /// </summary>
    private static void Button(Painter p, Func<float, Shape> bodyAt, float lip, ButtonLook look, float top, float height)
    {
        // A pressed face drops by all but 2 pixels of the lip, 5 on the round button and 6 on the
        // pill. Lip and shadow stay where they are, so a strip of lip remains visible and the
        // button keeps its footing.
        var sink = look == ButtonLook.Pressed ? lip - 2f : 0f;
        var opacity = look == ButtonLook.Disabled ? 0.55f : 1f;
        p.Fill(bodyAt(lip + 4f), s_shadow, softness: 10f, opacity: look == ButtonLook.Pressed ? 0.6f : opacity);
        p.Fill(bodyAt(lip), s_lip, opacity: opacity);
        var face = bodyAt(sink);
        var y0 = top + sink;
        // Returning here skips both the gradient and the gloss, which is what makes the disabled
        // look flat. The sink is 0 in this case, so the face stays at its normal height.
        if (look == ButtonLook.Disabled)
        {
            p.Fill(face, s_faceLow, opacity: opacity);
            return;
        }

        // Pressed, each end of the gradient moves one step down the greys, so the face darkens but
        // keeps its shading.
        var upper = look == ButtonLook.Pressed ? s_faceLow : s_face;
        var lower = look == ButtonLook.Pressed ? s_shade : s_faceLow;
        p.Fill(face, Brush.Linear(0f, y0, 0f, y0 + height, new GradientStop(0f, upper), new GradientStop(1f, lower)));
        // Gloss on the upper half of the face.
        var b = face.Bounds;
        // The gloss is sized in shares of the face's bounds, so it follows the face when it sinks
        // and suits both button shapes. On the pill's 340 by 100 face it is 258.4 by 36, starting
        // 8 below the top; a radius of 18, half its height, rounds its ends. Intersect confines it
        // to the face.
        p.Fill(face.Intersect(Shape.RoundRect(new RectF(b.X + (0.12f * b.Width), b.Y + (0.08f * b.Height), 0.76f * b.Width, 0.36f * b.Height), 0.18f * b.Height)),
            Rgba.White, softness: 6f, opacity: look == ButtonLook.Pressed ? 0.35f : 0.7f);
    }

    private static PixelImage Panel()
    {
        PixelImage image = new(PanelSize, PanelSize);
        using Painter p = new(image);
        // The body spans 24 to 488 across but 16 to 480 down. Raising it by 8 leaves 32 pixels
        // below for a shadow that is itself dropped by 10 and blurred.
        RectF box = new(PanelInset, PanelInset - 8f, PanelSize - (2f * PanelInset), PanelSize - (2f * PanelInset));
        var body = Shape.RoundRect(box, PanelCornerRadius);
        p.Fill(body.Offset(0f, 10f), s_shadow, softness: 26f);
        p.Fill(body, Brush.Linear(0f, box.Y, 0f, box.Bottom, new GradientStop(0f, s_face), new GradientStop(1f, Rgba.FromHex(0xEEEEEE))));
        // Shrinking the body by 5 before outlining keeps this bright line inside the panel's edge.
        p.Fill(body.Grow(-5f).Outline(3f), Rgba.White, opacity: 0.8f);
        return image;
    }

    private static PixelImage BarTrack()
    {
        PixelImage image = new(BarWidth, BarHeight);
        using Painter p = new(image);
        // Inset by 2 where the fill is inset by 4, on a canvas of the same size: laid over each
        // other unshifted, the fill sits inside the track with a 2 pixel margin all round. Change
        // the two insets together.
        var pill = Shape.RoundRect(new RectF(2f, 2f, BarWidth - 4f, BarHeight - 4f), (BarHeight - 4f) / 2f);
        p.Fill(pill, Rgba.FromHex(0x1B1030, 0.45f));
        // Inner shadow along the top, so the track looks sunk into the HUD.
        p.Fill(pill.Subtract(pill.Offset(0f, 5f)), Rgba.FromHex(0x000000, 0.35f), softness: 4f);
        p.Fill(pill.Outline(2f), Rgba.White, opacity: 0.35f);
        return image;
    }

    private static PixelImage BarFill()
    {
        PixelImage image = new(BarWidth, BarHeight);
        using Painter p = new(image);
        var pill = Shape.RoundRect(new RectF(4f, 4f, BarWidth - 8f, BarHeight - 8f), (BarHeight - 8f) / 2f);
        p.Fill(pill, Brush.Linear(0f, 4f, 0f, BarHeight - 4f, new GradientStop(0f, s_face), new GradientStop(1f, s_shade)));
        p.Fill(Shape.RoundRect(new RectF(16f, 9f, BarWidth - 32f, 10f), 5f), Rgba.White, softness: 3f, opacity: 0.8f);
        return image;
    }

    private static PixelImage Coin()
    {
        PixelImage image = new(IconSize, IconSize);
        using Painter p = new(image);
        p.Fill(Shape.Circle(C, C + 4f, 56f), s_lip);
        p.Fill(Shape.Circle(C, C, 56f), Brush.Linear(0f, 8f, 0f, 120f, new GradientStop(0f, s_face), new GradientStop(1f, s_faceLow)));
        p.Fill(Shape.Ring(C, C, 43f, 5f), s_shade);
        var star = Shape.RoundedStar(C, C + 3f, 30f, 13f, 5, 3f);
        // This gradient runs the other way from the coin's face, darker at the top, so the middle
        // looks pressed in rather than raised.
        p.Fill(Shape.Circle(C, C, 40f), Brush.Linear(0f, 24f, 0f, 104f, new GradientStop(0f, s_faceLow), new GradientStop(1f, s_face)));
        p.Fill(star.Offset(0f, 3f).Grow(1f), s_lip);
        p.Fill(star, Brush.Linear(0f, 30f, 0f, 100f, new GradientStop(0f, s_face), new GradientStop(1f, s_faceLow)));
        // Angles are in radians and grow clockwise on screen from the right, since y points down.
        // From 3.6 to 4.5 is the upper left, just short of the top at 4.71.
        p.Fill(Shape.Arc(C, C, 50f, 5f, 3.6f, 4.5f), Rgba.White, softness: 2f, opacity: 0.9f);
        return image;
    }

    private static PixelImage Diamond()
    {
        PixelImage image = new(IconSize, IconSize);
        using Painter p = new(image);
        // The facets below share these corner points and together tile the whole outline, so
        // moving a point here keeps neighbours joined. The left and right corners and both inner
        // points lie on y 52, where the crown meets the lower part.
        Vector2 tl = new(36f, 26f), tr = new(92f, 26f), r = new(116f, 52f), bottom = new(C, 112f), l = new(12f, 52f);
        Vector2 ml = new(46f, 52f), mr = new(82f, 52f);
        // The grown outline goes down first: it forms the rim and also lies behind the seams, so
        // the soft edges of adjoining facets don't let the background through.
        p.Fill(Shape.Polygon(tl, tr, r, bottom, l).Grow(2f), s_shade);
        p.Fill(Shape.Polygon(l, tl, ml), Rgba.FromHex(0xF4F4F4));
        p.Fill(Shape.Polygon(tl, tr, mr, ml), s_face);
        p.Fill(Shape.Polygon(tr, r, mr), Rgba.FromHex(0xDADADA));
        p.Fill(Shape.Polygon(l, ml, bottom), Rgba.FromHex(0xE6E6E6));
        p.Fill(Shape.Polygon(ml, mr, bottom), Rgba.FromHex(0xF7F7F7));
        p.Fill(Shape.Polygon(mr, r, bottom), Rgba.FromHex(0xCFCFCF));
        p.Fill(Shape.Line(44f, 36f, 60f, 36f, 5f), Rgba.White, opacity: 0.9f);
        return image;
    }

    private static PixelImage ParticleDot()
    {
        PixelImage image = new(ParticleSize, ParticleSize);
        const float c = ParticleSize / 2f;
        using Painter p = new(image);
        // The colour stays white while alpha falls from 1 to 0.85 at about 11 pixels and to 0 at
        // the rim, 31 pixels out. Reaching zero there is what keeps the dot free of a hard edge.
        p.Fill(Shape.Circle(c, c, c - 1f), Brush.Radial(c, c, c - 1f,
            new GradientStop(0f, Rgba.White),
            new GradientStop(0.35f, Rgba.White.WithAlpha(0.85f)),
            new GradientStop(1f, Rgba.White.WithAlpha(0f))));
        return image;
    }

    private static PixelImage PreviewFrame()
    {
        PixelImage image = new(PreviewFrameSize, PreviewFrameSize);
        using Painter p = new(image);
        const float c = PreviewFrameSize / 2f;
        p.Fill(Shape.Ring(c, c + 4f, 80f, 14f), s_shadow, softness: 10f);
        p.Fill(Shape.Ring(c, c, 80f, 14f), Brush.Linear(0f, 10f, 0f, PreviewFrameSize - 10f, new GradientStop(0f, s_face), new GradientStop(1f, s_shade)));
        // 73 is the frame's radius of 80 less half its width of 14, which puts this thin line
        // along the inner edge.
        p.Fill(Shape.Ring(c, c, 73f, 2f), s_lip, opacity: 0.6f);
        return image;
    }

    private PixelImage Logo()
    {
        const string name = "Pomelune";
        PixelImage image = new(LogoWidth, LogoHeight);
        using Painter p = new(image);
        // The box leaves 60 pixels on each side and 150 in height for the white border, the shadow
        // and the moon.
        var size = _text.FitSize(name, LogoWidth - 120f, LogoHeight - 150f, 400f);
        var whole = _text.Outline(name, size);
        var ink = whole.Bounds;
        // The shift is kept in dx and dy because the separate letters, which also start from the
        // pen origin, need exactly the same move to land on the outline.
        var dx = (LogoWidth / 2f) - ink.CenterX;
        var dy = (LogoHeight / 2f) + 18f - ink.CenterY;
        whole = whole.Offset(dx, dy);
        // Bounds are read again after the move; the letter gradients and the moon are placed from
        // the final position.
        ink = whole.Bounds;

        // Drawing order makes the borders: white grown by 14, dark grown by 4 over it, letters
        // last. That leaves about 10 pixels of white and 4 of dark around the word.
        var outline = whole.Grow(14f);
        p.Fill(outline.Offset(0f, 14f), Rgba.FromHex(0x2A1640), softness: 14f, opacity: 0.5f);
        p.Fill(outline, Rgba.White);
        p.Fill(whole.Grow(4f), Rgba.FromHex(0x3A1F4A), opacity: 0.9f);

        // One candy colour per letter, from the bubbles themselves, lit from above.
        int[] numbers = [2, 4, 8, 16, 32, 64, 128, 256];
        // Must use the same size as the whole outline, or the letters would drift from their
        // borders.
        var letters = _text.Letters(name, size);
        for (var i = 0; i < letters.Count; i++)
        {
            // Eight letters meet eight numbers, one each; the remainder wraps round to the first
            // colour if the name grows longer.
            var fill = Palette.Fill(numbers[i % numbers.Length]);
            p.Fill(letters[i].Offset(dx, dy), Brush.Linear(0f, ink.Y, 0f, ink.Bottom,
                new GradientStop(0f, fill.Lighter(0.35f)),
                new GradientStop(0.45f, fill),
                new GradientStop(1f, fill.Darker(0.2f))));
        }

        // A small crescent moon over the end of the name.
        var mx = ink.Right - 20f;
        // With ink at its tallest, 210, its top is at 198 - 105 = 93. The moon's centre is then at
        // 53, and its 42 radius plus the 9 pixel rim reaches up to 2, so there is little room to
        // raise it or the name.
        var my = ink.Y - 40f;
        // The circle taken away is smaller and shifted right and up by more than the difference in
        // radii, so it breaks through the edge and leaves a crescent open to the upper right.
        var moon = Shape.Circle(mx, my, 42f).Subtract(Shape.Circle(mx + 20f, my - 14f, 36f));
        p.Fill(moon.Grow(9f), Rgba.White);
        p.Fill(moon, Brush.Linear(mx - 40f, my - 40f, mx + 20f, my + 40f, new GradientStop(0f, Rgba.FromHex(0xFFF3A6)), new GradientStop(1f, Rgba.FromHex(0xF7C948))));
        return image;
    }

    /// <summary>The logo in small: its first letter, outlined as in the logo, on a night disc with the moon.</summary>
    private PixelImage AppIcon()
    {
        const float c = AppIconSize / 2f;
        PixelImage image = new(AppIconSize, AppIconSize);
        using Painter p = new(image);
        var disc = Shape.Circle(c, c, 118f);
        p.Fill(disc, Brush.Linear(0f, 10f, 0f, AppIconSize - 10f, new GradientStop(0f, Rgba.FromHex(0x4A2A66)), new GradientStop(1f, Rgba.FromHex(0x2A1640))));
        p.Fill(Shape.Ring(c, c, 114f, 8f), Rgba.White, opacity: 0.9f);

        // Moved left by 8 and down by 10 from the disc's centre to balance the moon at the upper
        // right.
        var letter = TextPainter.CenteredOn(_text.Outline("P", _text.FitSize("P", 150f, 150f, 220f)), c - 8f, c + 10f);
        var ink = letter.Bounds;
        p.Fill(letter.Grow(10f), Rgba.White);
        p.Fill(letter.Grow(3f), Rgba.FromHex(0x3A1F4A), opacity: 0.9f);
        // The same palette number as the logo's first letter; keep the two in step.
        var fill = Palette.Fill(2);
        p.Fill(letter, Brush.Linear(0f, ink.Y, 0f, ink.Bottom,
            new GradientStop(0f, fill.Lighter(0.35f)), new GradientStop(0.45f, fill), new GradientStop(1f, fill.Darker(0.2f))));

        const float mx = c + 64f;
        const float my = c - 64f;
        var moon = Shape.Circle(mx, my, 30f).Subtract(Shape.Circle(mx + 14f, my - 10f, 26f));
        p.Fill(moon.Grow(6f), Rgba.White);
        p.Fill(moon, Brush.Linear(mx - 30f, my - 30f, mx + 14f, my + 30f, new GradientStop(0f, Rgba.FromHex(0xFFF3A6)), new GradientStop(1f, Rgba.FromHex(0xF7C948))));
        return image;
    }

    /// <summary>
    /// The corners average to about x 61, close to the centre, though the box's middle is at 72. A
    /// triangle centred by its box would look too far left.
    /// </summary>
    private static Shape Play() => Shape.RoundedPolygon(9f, new(40f, 24f), new(40f, 104f), new(104f, 64f));

    private static Shape Pause() => Shape.Union(
        Shape.RoundRect(new RectF(34f, 28f, 22f, 72f), 8f),
        Shape.RoundRect(new RectF(72f, 28f, 22f, 72f), 8f));

    private static Shape Gear()
    {
        List<Shape> parts = [Shape.Circle(C, C, 38f)];
        // Each tooth is made at the top and turned by a further eighth of a circle. It runs from y
        // 8 to 38 while the disc's edge is at 26, so 12 pixels of overlap fuse it to the disc.
        for (var i = 0; i < 8; i++)
        {
            parts.Add(Shape.RoundRect(new RectF(C - 11f, C - 56f, 22f, 30f), 5f).Rotate(i * MathF.PI / 4f, C, C));
        }

        return Shape.Union([.. parts]).Subtract(Shape.Circle(C, C, 16f));
    }

    private static Shape Speaker() =>
        Shape.Polygon(new(18f, 50f), new(38f, 50f), new(62f, 28f), new(62f, 100f), new(38f, 78f), new(18f, 78f)).Grow(4f);

    /// <summary>
    /// Both arcs are centred on the cone's wide edge at x 62 and open about 46 degrees above and
    /// below the horizontal.
    /// </summary>
    private static Shape SoundWaves() => Shape.Union(
        Shape.Arc(62f, 64f, 22f, 10f, -0.8f, 0.8f),
        Shape.Arc(62f, 64f, 42f, 10f, -0.8f, 0.8f));

    /// <summary>The speaker and its waves struck through corner to corner, with a clear gap either side of the stroke.</summary>
    private static Shape Muted()
    {
        const float from = 20f;
        const float to = IconSize - 20f;
        // The wide line is cut out before the narrow one is added; in the other order the stroke
        // would be erased too. The gap is (26 - 11) / 2 = 7.5 pixels on each side.
        return Speaker().Union(SoundWaves())
            .Subtract(Shape.Line(from, from, to, to, 26f))
            .Union(Shape.Line(from, from, to, to, 11f));
    }

    /// <summary>Most of a ring, open at the top, with an arrowhead turning back on itself: start again.</summary>
    private static Shape RoundArrow()
    {
        const float cy = C + 4f;
        const float radius = 38f;
        // One radian above the horizontal on the right. The ring runs clockwise from here to 4.3,
        // just left of the top, leaving a gap of roughly 56 degrees.
        const float start = -1.0f;
        var ring = Shape.Arc(C, cy, radius, 13f, start, 4.3f);
        var at = new Vector2(C + (radius * MathF.Cos(start)), cy + (radius * MathF.Sin(start)));
        // Unit tangent pointing against the ring's direction, so the arrowhead leads from the
        // ring's start into the gap, up and to the left.
        var along = new Vector2(MathF.Sin(start), -MathF.Cos(start));
        var outward = new Vector2(MathF.Cos(start), MathF.Sin(start));
        // The tip is 22 pixels ahead of the ring's end and the base 4 behind it, so the two
        // overlap and join. The base is 40 wide against the ring's 13.
        var head = Shape.Polygon(at + (along * 22f), at - (along * 4f) + (outward * 20f), at - (along * 4f) - (outward * 20f));
        return ring.Union(head);
    }

    private static Shape Cross(float cx, float cy, float half, float width) => Shape.Union(
        Shape.Line(cx - half, cy - half, cx + half, cy + half, width),
        Shape.Line(cx + half, cy - half, cx - half, cy + half, width));

    /// <summary>
    /// The three blocks stand on y 112, so a change of height needs the opposite change of top: 56
    /// + 56, 76 + 36, 88 + 24.
    /// </summary>
    private static Shape Podium() => Shape.Union(
        Shape.RoundRect(new RectF(48f, 56f, 32f, 56f), 5f),
        Shape.RoundRect(new RectF(12f, 76f, 32f, 36f), 5f),
        Shape.RoundRect(new RectF(84f, 88f, 32f, 24f), 5f),
        Shape.RoundedStar(C, 30f, 22f, 9.5f, 5, 2f));

    /// <summary>
    /// The handle is the upper half of a circle centred on the bag's top edge, so its ends meet the
    /// body. The slot is cut from the finished union.
    /// </summary>
    private static Shape Bag() => Shape.Union(
        Shape.RoundRect(new RectF(22f, 46f, 84f, 66f), 12f),
        Shape.Arc(C, 46f, 20f, 9f, MathF.PI, 2f * MathF.PI)).Subtract(Shape.RoundRect(new RectF(36f, 62f, 56f, 8f), 4f));

    private static Shape Person()
    {
        var head = Shape.Circle(C, 42f, 23f);
        // The rounded block reaches down to 134, past the canvas; cutting it at 112 keeps the
        // round shoulders and gives a flat base. Its top at 74 leaves 9 pixels below the head.
        var body = Shape.RoundRect(new RectF(22f, 74f, 84f, 60f), 30f)
            .Intersect(Shape.RoundRect(new RectF(0f, 0f, IconSize, 112f), 0f))
            .Subtract(Shape.Circle(C, 42f, 30f));
        return head.Union(body);
    }

    private static Shape BackArrow() => Shape.Union(
        Shape.Line(36f, C, 98f, C, 16f),
        Shape.Line(36f, C, 64f, C - 28f, 16f),
        Shape.Line(36f, C, 64f, C + 28f, 16f));

    /// <summary>
    /// The bars share a base at y 112 and rise to the right; the last two lines are the arrow's
    /// barbs, meeting at its tip.
    /// </summary>
    private static Shape SortBars() => Shape.Union(
        Shape.RoundRect(new RectF(18f, 80f, 24f, 32f), 6f),
        Shape.RoundRect(new RectF(52f, 58f, 24f, 54f), 6f),
        Shape.RoundRect(new RectF(86f, 34f, 24f, 78f), 6f),
        Shape.Line(22f, 56f, 60f, 22f, 9f),
        Shape.Line(64f, 18f, 44f, 18f, 9f),
        Shape.Line(64f, 18f, 64f, 38f, 9f));

    /// <summary>
    /// Corners are listed in order round the outline, since neighbours in the list are joined by
    /// edges. They span 26 to 102 and 8 to 120, centred on the canvas.
    /// </summary>
    private static Shape Bolt() =>
        Shape.RoundedPolygon(3f, new(76f, 8f), new(26f, 74f), new(58f, 74f), new(48f, 120f), new(102f, 50f), new(70f, 50f));
}
