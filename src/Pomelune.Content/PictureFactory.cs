namespace Pomelune.Content;

/// <summary>
/// Makes every picture the scene names, by name. The same font gives the same bytes on every run:
/// nothing here reads the clock or an unseeded random source.
/// </summary>
public sealed class PictureFactory
{
    private readonly BubblePainter _bubbles;
    private readonly UiPainter _ui;

    public PictureFactory(TextPainter text)
    {
        _bubbles = new BubblePainter(text);
        _ui = new UiPainter(text);
    }

    /// <summary>The selected overlay for bubbles with plum numbers: they take the stronger lift.</summary>
    public const string SelectedOverlayPlum = "bubble_selected_overlay_for_plum_numbers";

    /// <summary>The selected overlay for bubbles with white numbers: a gentler lift keeps the white readable.</summary>
    public const string SelectedOverlayWhite = "bubble_selected_overlay_for_white_numbers";

    /// <summary>Every picture name the factory makes, in a stable order: bubbles, interface, avatars.</summary>
    public static IReadOnlyList<string> Names { get; } = ListNames();

    /// <summary>
    /// Names the scene asks for that show a picture made under another name: a selected bubble
    /// shows its plain body (the chain's look is an overlay over it), and each number's selected
    /// overlay is one of the two shared ones. The atlas places each alias on its picture's spot.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Aliases { get; } = ListAliases();

    /// <summary>
    /// Makes every picture. They are independent of each other, so they are made on all cores;
    /// each one's bytes do not depend on which thread made it.
    /// </summary>
    public IReadOnlyDictionary<string, PixelImage> BuildAll()
    {
        var made = new PixelImage[Names.Count];
        Parallel.For(0, Names.Count, i => made[i] = Build(Names[i]));
        Dictionary<string, PixelImage> pictures = new(StringComparer.Ordinal);
        for (var i = 0; i < made.Length; i++)
        {
            pictures[Names[i]] = made[i];
        }

        return pictures;
    }

    /// <summary>
    /// Which atlas pages a picture shares: bubbles go together, so the board draws from one
    /// texture; the interface shares the rest, with the launch screen's own bubbles, so that the
    /// first frame needs only that page.
    /// </summary>
    public static int Group(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.StartsWith("bubble_", StringComparison.Ordinal) ? 0 : 1;
    }

    /// <summary>Makes one picture by its name.</summary>
    public PixelImage Build(string name)
    {
        var avatar = IndexOf(PictureNames.Avatars, name);
        if (avatar >= 0)
        {
            return AvatarPainter.Paint(avatar);
        }

        foreach (var number in Palette.Numbers)
        {
            if (name == PictureNames.Bubble(number, selected: false))
            {
                return BubblePainter.Paint(number);
            }

            if (name == PictureNames.BubbleNumber(number) || name == PictureNames.LaunchBubbleNumber(number))
            {
                return _bubbles.PaintNumber(number);
            }

            if (name == PictureNames.LaunchBubble(number))
            {
                return BubblePainter.Paint(number);
            }
        }

        return name switch
        {
            SelectedOverlayPlum => BubblePainter.PaintSelectedOverlay(Palette.SelectedWash(FirstWithText(Palette.DarkText))),
            SelectedOverlayWhite => BubblePainter.PaintSelectedOverlay(Palette.SelectedWash(FirstWithText(Palette.LightText))),
            _ => _ui.Paint(name),
        };
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The shared selected overlay that suits a number's text colour.</summary>
    public static string SelectedOverlayFor(int number) =>
        Palette.Text(number) == Palette.DarkText ? SelectedOverlayPlum : SelectedOverlayWhite;

    private static int FirstWithText(Rgba text) => Palette.Numbers.First(n => Palette.Text(n) == text);

    private static Dictionary<string, string> ListAliases()
    {
        Dictionary<string, string> aliases = new(StringComparer.Ordinal);
        foreach (var number in Palette.Numbers)
        {
            aliases[PictureNames.Bubble(number, selected: true)] = PictureNames.Bubble(number, selected: false);
            aliases[PictureNames.BubbleSelectedOverlay(number)] = SelectedOverlayFor(number);
        }

        return aliases;
    }

    private static string[] ListNames()
    {
        List<string> names = [];
        foreach (var number in Palette.Numbers)
        {
            names.Add(PictureNames.Bubble(number, selected: false));
            names.Add(PictureNames.BubbleNumber(number));
        }

        names.Add(SelectedOverlayPlum);
        names.Add(SelectedOverlayWhite);
        foreach (var number in PictureNames.LaunchBubbleNumbers)
        {
            names.Add(PictureNames.LaunchBubble(number));
            names.Add(PictureNames.LaunchBubbleNumber(number));
        }

        names.AddRange(PictureNames.Widgets);
        names.AddRange(PictureNames.Avatars);
        return [.. names];
    }
}
