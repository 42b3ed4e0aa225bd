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

    /// <summary>Every picture name the factory makes, in a stable order: bubbles, interface, avatars.</summary>
    public static IReadOnlyList<string> Names { get; } = ListNames();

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
    /// texture; the interface shares the rest.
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
                return BubblePainter.Paint(number, selected: false);
            }

            if (name == PictureNames.Bubble(number, selected: true))
            {
                return BubblePainter.Paint(number, selected: true);
            }

            if (name == PictureNames.BubbleNumber(number))
            {
                return _bubbles.PaintNumber(number);
            }
        }

        return _ui.Paint(name);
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

    private static string[] ListNames()
    {
        List<string> names = [];
        foreach (var number in Palette.Numbers)
        {
            names.Add(PictureNames.Bubble(number, selected: false));
            names.Add(PictureNames.Bubble(number, selected: true));
            names.Add(PictureNames.BubbleNumber(number));
        }

        names.AddRange(PictureNames.Widgets);
        names.AddRange(PictureNames.Avatars);
        return [.. names];
    }
}
