/*
 * Saves atlas pages to a temp folder and loads them again, expecting equal bytes from a good file
 * and an exception from a damaged or mismatched one. The damage cases start from a valid file,
 * change its bytes in memory and write it back before loading. They address header fields by fixed
 * byte offsets, so a change to the file layout must be carried over to Damage and Scramble. xUnit
 * creates an instance per case, so each has its own folder, removed by Dispose.
 */
namespace Pomelune.Content.Tests;

/// <summary>Atlas pages on disk: every level comes back to the byte, and a damaged file is refused whole.</summary>
public sealed class PageFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pomelune-page-").FullName;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    // Wider than a piece per row and taller than one piece: levels cut into several pieces.
    [InlineData(700, 300)]
    public void EveryLevelComesBackAsWritten(int width, int height)
    {
        var page = Noise(width, height);
        var path = Path.Combine(_folder, "p" + PageFile.Extension);

        PageFile.Save(page, path);
        var read = PageFile.Load(path, width, height);

        // The loop below runs over the levels written, so only this count would catch an extra
        // level in the page read back.
        Assert.Equal(AtlasPage.LevelCount(width, height), read.Levels.Count);
        for (var level = 0; level < page.Levels.Count; level++)
        {
            Assert.Equal(page.Levels[level], read.Levels[level]);
        }
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a function from a good file to a bad
    /// one. The piece count sits at byte 20 and a table of 16-byte entries starts at byte 24, so 24
    /// + 16 + 4 is the second field of the second entry. The SetInt rows keep the file's length, so
    /// length alone cannot give them away.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "empty", _ => [] },
        { "not a page", _ => "PNG and then some bytes"u8.ToArray() },
        { "cut in the header", f => f[..30] },
        { "cut in the pieces", f => f[..(f.Length / 2)] },
        { "last byte gone", f => f[..^1] },
        { "packed bytes scrambled", f => Scramble(f) },
        { "a piece moved", f => SetInt(f, 24 + 16 + 4, 4) },
        { "a level left out", f => SetInt(f, 16, 3) },
        { "fewer pieces listed", f => SetInt(f, 20, ReadInt(f, 20) - 1) },
        { "another version", f => SetInt(f, 4, 2) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedPageIsRefused(string what, Func<byte[], byte[]> damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        var path = Path.Combine(_folder, "p" + PageFile.Extension);
        // This size is cut into several pieces, which the row that alters the second table entry
        // needs.
        PageFile.Save(Noise(700, 300), path);
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        // Catches any exception, so that the message below can name a wrong type or say that
        // nothing was thrown.
        var e = Record.Exception(() => PageFile.Load(path, 700, 300));

        Assert.True(e is InvalidDataException, $"{what}: {e?.GetType().Name ?? "nothing thrown"}");
    }

    [Fact]
    public void APageOfAnotherSizeOrWithoutItsLevelsIsRefused()
    {
        var path = Path.Combine(_folder, "p" + PageFile.Extension);
        PageFile.Save(Noise(64, 32), path);

        // The sides are swapped, so the pixel count matches and only the dimensions can tell the
        // pages apart.
        Assert.Throws<InvalidDataException>(() => PageFile.Load(path, 32, 64));
        // MakeMipLevels was not called, so the page lacks its smaller levels.
        Assert.Throws<ArgumentException>(() => PageFile.Save(new AtlasPage(8, 8), path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Pixels that do not pack to nothing, with their levels made.</summary>
    private static AtlasPage Noise(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The seed comes from the size, so each run gets the same bytes. Only the first half is
        // random; the rest stays zero and packs well.
        new Random(width * 31 + height).NextBytes(pixels.AsSpan(0, pixels.Length / 2));
        AtlasPage page = new(width, height, pixels);
        page.MakeMipLevels();
        return page;
    }

    private static byte[] Scramble(byte[] file)
    {
        byte[] copy = [.. file];
        // Skips the header and the piece table, so only packed data is hit: with 5 pieces it
        // starts at 24 + 80 = 104.
        var first = 24 + (ReadInt(file, 20) * 16);
        for (var i = first; i < copy.Length; i += 3)
        {
            copy[i] ^= 0x5A;
        }

        return copy;
    }

    /// <summary>
    /// Changes four bytes in a copy, in the machine's byte order, which ReadInt uses too.
    /// </summary>
    private static byte[] SetInt(byte[] file, int at, int value)
    {
        byte[] copy = [.. file];
        BitConverter.TryWriteBytes(copy.AsSpan(at, 4), value);
        return copy;
    }

    private static int ReadInt(byte[] file, int at) => BitConverter.ToInt32(file, at);
}
