using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.ExceptionServices;

namespace Pomelune.Assets;

/// <summary>
/// One atlas page on disk as the graphics card takes it: premultiplied RGBA for every mip level,
/// largest first, so loading is only unpacking and uploading, with no picture decoding, no
/// premultiplying and no halving while the player waits. Each level is cut into pieces packed on
/// their own, so the pieces unpack on every spare core at once, straight into the level they
/// belong to.
/// <para>
/// Layout (little-endian): "PMPG", version, width, height, level count, piece count; then per
/// piece its level, its place in the level, its size unpacked and packed; then the packed pieces
/// in that order. A file that does not hang together is refused as a whole.
/// </para>
/// </summary>
public static class PageFile
{
    public const string Extension = ".page";

    /// <summary>Bumped whenever the layout changes; a file of another version is not read.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Unpacked size of a piece: small enough to share out, big enough to pack well.</summary>
    internal const int PieceBytes = 512 * 1024;

    private const int HeaderSize = 24;
    private const int PieceEntrySize = 16;

    /// <summary>
    /// A page unpacks on a few threads, not on every core: it is read while the window opens, so
    /// a few suffice to be done in time, and each thread more is one more the process starts and
    /// keeps for a gain the first frame never sees.
    /// </summary>
    private static readonly ParallelOptions s_loading = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };
    private static ReadOnlySpan<byte> Magic => "PMPG"u8;

    /// <summary>Writes a page with every mip level made (see <see cref="AtlasPage.MakeMipLevels"/>).</summary>
    public static void Save(AtlasPage page, string path)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(path);
        if (page.Levels.Count != AtlasPage.LevelCount(page.Width, page.Height))
        {
            throw new ArgumentException("The page's mip levels are not made.", nameof(page));
        }

        List<(int Level, int Offset, int Length)> pieces = [];
        for (var level = 0; level < page.Levels.Count; level++)
        {
            var length = page.Levels[level].Length;
            for (var offset = 0; offset < length; offset += PieceBytes)
            {
                pieces.Add((level, offset, Math.Min(PieceBytes, length - offset)));
            }
        }

        var packed = new byte[pieces.Count][];
        Parallel.For(0, pieces.Count, i =>
        {
            (var level, var offset, var length) = pieces[i];
            using MemoryStream target = new();
            using (DeflateStream deflate = new(target, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                deflate.Write(page.Levels[level], offset, length);
            }

            packed[i] = target.ToArray();
        });

        var header = new byte[HeaderSize + (pieces.Count * PieceEntrySize)];
        Span<byte> h = header;
        Magic.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], CurrentVersion);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], page.Width);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], page.Height);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], page.Levels.Count);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var entry = h.Slice(HeaderSize + (i * PieceEntrySize), PieceEntrySize);
            BinaryPrimitives.WriteInt32LittleEndian(entry, pieces[i].Level);
            BinaryPrimitives.WriteInt32LittleEndian(entry[4..], pieces[i].Offset);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pieces[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], packed[i].Length);
        }

        using FileStream file = new(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(header);
        foreach (var piece in packed)
        {
            file.Write(piece);
        }
    }

    /// <summary>Reads a page with all its levels, refusing one that is not the size the index says.</summary>
    /// <exception cref="InvalidDataException">The file is not a page of this version and size, or is damaged.</exception>
    public static AtlasPage Load(string path, int width, int height)
    {
        var file = File.ReadAllBytes(path);
        var name = Path.GetFileName(path);
        if (file.Length < HeaderSize || !file.AsSpan(0, 4).SequenceEqual(Magic) || ReadInt(file, 4) != CurrentVersion)
        {
            throw new InvalidDataException($"{name} is not an atlas page of version {CurrentVersion}.");
        }

        int fileWidth = ReadInt(file, 8), fileHeight = ReadInt(file, 12);
        if (fileWidth != width || fileHeight != height)
        {
            throw new InvalidDataException($"{name} is {fileWidth}x{fileHeight}, the index says {width}x{height}.");
        }

        var levelCount = AtlasPage.LevelCount(width, height);
        var pieceCount = ReadInt(file, 20);
        if (ReadInt(file, 16) != levelCount || pieceCount <= 0 || pieceCount > (file.Length - HeaderSize) / PieceEntrySize)
        {
            throw new InvalidDataException($"{name} does not list its mip levels.");
        }

        // Uninitialised: the pieces must cover every byte of every level, which is checked below.
        var levels = new byte[levelCount][];
        for (var level = 0; level < levelCount; level++)
        {
            (var w, var h) = AtlasPage.LevelSize(width, height, level);
            levels[level] = GC.AllocateUninitializedArray<byte>(w * h * 4);
        }

        (int Level, int Offset, int Length, int PackedAt, int PackedLength)[] pieces = new (int, int, int, int, int)[pieceCount];
        var packedAt = HeaderSize + ((long)pieceCount * PieceEntrySize);
        int expectedLevel = 0, expectedOffset = 0;
        for (var i = 0; i < pieceCount; i++)
        {
            var entry = HeaderSize + (i * PieceEntrySize);
            int level = ReadInt(file, entry), offset = ReadInt(file, entry + 4), length = ReadInt(file, entry + 8), packedLength = ReadInt(file, entry + 12);
            if (expectedLevel < levelCount && expectedOffset == levels[expectedLevel].Length)
            {
                expectedLevel++;
                expectedOffset = 0;
            }

            // In order, end to end, within the level and within the file: nothing left unfilled.
            if (level != expectedLevel || level >= levelCount || offset != expectedOffset || length <= 0
                || length > levels[level].Length - offset || packedLength < 0 || packedAt + packedLength > file.Length)
            {
                throw new InvalidDataException($"{name} is damaged: its pieces do not fit its levels.");
            }

            pieces[i] = (level, offset, length, (int)packedAt, packedLength);
            expectedOffset += length;
            packedAt += packedLength;
        }

        if (expectedLevel != levelCount - 1 || expectedOffset != levels[^1].Length)
        {
            throw new InvalidDataException($"{name} is damaged: it stops before its last mip level.");
        }

        try
        {
            Parallel.For(0, pieceCount, s_loading, i => Unpack(file, pieces[i].PackedAt, pieces[i].PackedLength, levels[pieces[i].Level].AsSpan(pieces[i].Offset, pieces[i].Length), name));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            throw;
        }

        return new AtlasPage(width, height, levels);
    }

    private static void Unpack(byte[] file, int at, int length, Span<byte> target, string name)
    {
        using DeflateStream inflate = new(new MemoryStream(file, at, length, writable: false), CompressionMode.Decompress);
        try
        {
            inflate.ReadExactly(target);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException($"{name} is damaged: a piece is cut short.", e);
        }

        // A piece that unpacks to more than its place is as damaged as one that unpacks to less.
        Span<byte> extra = stackalloc byte[1];
        if (inflate.Read(extra) != 0)
        {
            throw new InvalidDataException($"{name} is damaged: a piece is longer than its place.");
        }
    }

    private static int ReadInt(byte[] file, int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at, 4));
}
