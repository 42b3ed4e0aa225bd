/*
 * Renders the pictures by name from the shared fixture onto grids and saves each grid as a PNG.
 * WriteContactSheets only chooses the names, background, cell size and an optional filter or tint;
 * Write does the layout, calling Downscale and then Tinted on each picture before drawing it. A
 * tint is chosen by position and changes single pictures, while a filter runs over the finished
 * sheet, background and labels included. Nothing about the look is asserted, so a failure here
 * means that something threw or that the first sheet is missing.
 */
using System.Globalization;

namespace Pomelune.Content.Tests;

/// <summary>
/// Not a check: writes every picture onto contact sheets in the temp folder, for a person to look at.
/// Run with: dotnet test --filter Category=Look
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class LookTests(ContentFixture content)
{
    /// <summary>
    /// Height in pixels of the strip added below each cell for the picture's name; the text box
    /// takes 20 of the 26.
    /// </summary>
    private const int Label = 26;

    [Fact]
    [Trait("Category", "Look")]
    public void WriteContactSheets()
    {
        // The folder name is fixed, and CreateDirectory accepts a folder that exists, so repeated
        // runs work in the same place.
        var folder = Path.Combine(Path.GetTempPath(), "pomelune-look");
        Directory.CreateDirectory(folder);

        // The prefix also catches the separate number pictures, such as bubble_16_number.
        var bubbles = PictureFactory.Names.Where(n => n.StartsWith("bubble_", StringComparison.Ordinal)).ToList();
        var others = PictureFactory.Names.Except(bubbles).ToList();
        Write(Path.Combine(folder, "bubbles.png"), bubbles, Rgba.FromHex(0x2A2140));
        Write(Path.Combine(folder, "bubbles-light.png"), bubbles, Rgba.FromHex(0xF3EEF8));
        Write(Path.Combine(folder, "interface.png"), others, Rgba.FromHex(0x4B3C78));
        // Selected names are aliases, absent from PictureFactory.Names, so they are spelled out
        // here. Each number yields its plain and selected name in turn: eight names, which four
        // columns show as two rows of pairs.
        string[] detail = [.. new[] { 2, 64, 2048, 131072 }.SelectMany(n => new[] { PictureNames.Bubble(n, false), PictureNames.Bubble(n, true) })];
        Write(Path.Combine(folder, "bubbles-detail.png"), [.. detail], Rgba.FromHex(0x2A2140), cell: 268, columns: 4);
        foreach (var vision in Enum.GetValues<ColorVision>())
        {
            Write(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"selected-{vision}.png")), [.. detail], Rgba.FromHex(0x2A2140),
                c => ColorScience.Simulate(c, vision), cell: 268, columns: 4);
        }

        // Tinted as the renderer will: each channel multiplied by a colour.
        Rgba[] tints = [Rgba.FromHex(0xF7C948), Rgba.FromHex(0x5CD3F5), Rgba.FromHex(0x7DD35A), Rgba.FromHex(0xF7726A), Rgba.FromHex(0xB18CFF)];
        // The tints repeat by position, so pictures 0 and 5 both get the first of the five.
        Write(Path.Combine(folder, "interface-tinted.png"), others, Rgba.FromHex(0x4B3C78), tint: i => tints[i % tints.Length]);

        // About the size a bubble has on a phone-sized board.
        Write(Path.Combine(folder, "bubbles-small.png"), bubbles, Rgba.FromHex(0x2A2140), cell: 76, columns: 12, label: false);
        // A cell of 1040 leaves 1028 pixels for the picture, so one up to that side is drawn
        // without shrinking.
        Write(Path.Combine(folder, "logo.png"), [PictureNames.Logo, PictureNames.Logo], Rgba.FromHex(0x8FD3FF), cell: 1040, columns: 1);
        Write(Path.Combine(folder, "avatars.png"), [.. PictureNames.Avatars], Rgba.FromHex(0xF3EEF8), cell: 268, columns: 4);

        foreach (var vision in Enum.GetValues<ColorVision>())
        {
            Write(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"vision-{vision}.png")),
                bubbles.Where(n => !n.EndsWith("_selected", StringComparison.Ordinal)).ToList(), Rgba.FromHex(0x2A2140),
                c => ColorScience.Simulate(c, vision));
        }

        Assert.True(File.Exists(Path.Combine(folder, "bubbles.png")));
    }

    /// <summary>
    /// The index given to tint is the position in names. A cell is the square for one picture,
    /// margin included, with the label strip added below it. The list must not be empty, or the
    /// sheet would have no rows.
    /// </summary>
    private void Write(string path, List<string> names, Rgba background, Func<Rgba, Rgba>? filter = null, int cell = 200, int columns = 8, bool label = true, Func<int, Rgba>? tint = null)
    {
        // Rounds up so that a part-filled last row gets its space: 9 names in 8 columns give (9 +
        // 7) / 8 = 2 rows.
        var rows = (names.Count + columns - 1) / columns;
        var labelHeight = label ? Label : 0;
        PixelImage sheet = new(columns * cell, rows * (cell + labelHeight));
        using Painter p = new(sheet);
        p.Clear(background);
        for (var i = 0; i < names.Count; i++)
        {
            var cx = i % columns * cell;
            var cy = i / columns * (cell + labelHeight);
            // Twelve pixels less than the cell keeps at least six clear on each side.
            var picture = Downscale(content.Look(names[i]), cell - 12);
            // Avatars and the logo keep their own colours even on a tinted sheet.
            if (tint is not null && !names[i].StartsWith("avatar_", StringComparison.Ordinal) && names[i] != PictureNames.Logo)
            {
                picture = Tinted(picture, tint(i));
            }

            p.DrawImage(picture, cx + ((cell - picture.Width) / 2), cy + ((cell - picture.Height) / 2));
            if (label)
            {
                content.Text.DrawCentered(p, names[i], new RectF(cx + 4, cy + cell, cell - 8, Label - 6), Rgba.White.WithAlpha(0.85f), 16f);
            }
        }

        // Filtering after all drawing means that blended edges are seen through the filter as they
        // appear on the sheet.
        if (filter is not null)
        {
            for (var y = 0; y < sheet.Height; y++)
            {
                for (var x = 0; x < sheet.Width; x++)
                {
                    (var r, var g, var b, var a) = filter(sheet.GetPixel(x, y)).ToBytes();
                    // Rows follow each other without padding, four bytes a pixel: on a sheet 10
                    // wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
                    var i = ((y * sheet.Width) + x) * 4;
                    sheet.Pixels[i] = r;
                    sheet.Pixels[i + 1] = g;
                    sheet.Pixels[i + 2] = b;
                    sheet.Pixels[i + 3] = a;
                }
            }
        }

        PngFile.Save(sheet, path);
    }

    /// <summary>
    /// Writes to a new image because Downscale may have returned the very picture it was given,
    /// which must stay untinted.
    /// </summary>
    private static PixelImage Tinted(PixelImage source, Rgba tint)
    {
        PixelImage result = new(source.Width, source.Height);
        for (var i = 0; i < source.Pixels.Length; i += 4)
        {
            // Tint channels are fractions up to 1, so the product fits a byte; the cast drops the
            // rest, 255 * 0.97 giving 247. Colour can only go down while alpha stays, so the
            // premultiplied pixel remains valid.
            result.Pixels[i] = (byte)(source.Pixels[i] * tint.R);
            result.Pixels[i + 1] = (byte)(source.Pixels[i + 1] * tint.G);
            result.Pixels[i + 2] = (byte)(source.Pixels[i + 2] * tint.B);
            result.Pixels[i + 3] = source.Pixels[i + 3];
        }

        return result;
    }

    /// <summary>Shrinks by averaging whole-pixel boxes (premultiplied, so edges stay clean).</summary>
    private static PixelImage Downscale(PixelImage source, int maxSide)
    {
        // The smallest whole factor that fits the longer side: 600 pixels into 188 is 3.19, so 4,
        // giving 150. The lower bound of 1 means that small pictures are never enlarged.
        var factor = Math.Max(1, (int)MathF.Ceiling(Math.Max(source.Width, source.Height) / (float)maxSide));
        if (factor == 1)
        {
            return source;
        }

        // Division drops the columns and rows that do not fill a box, which keeps the reads below
        // inside the source: 601 / 4 is 150, and the last column is left out.
        PixelImage result = new(source.Width / factor, source.Height / factor);
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < factor; dy++)
                    {
                        for (var dx = 0; dx < factor; dx++)
                        {
                            sum += source.Pixels[((((y * factor) + dy) * source.Width) + (x * factor) + dx) * 4 + c];
                        }
                    }

                    // The mean is rounded down: a sum of 1023 over a 2x2 box gives 255.
                    result.Pixels[(((y * result.Width) + x) * 4) + c] = (byte)(sum / (factor * factor));
                }
            }
        }

        return result;
    }
}
