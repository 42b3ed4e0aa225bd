using System.Security.Cryptography;
using System.Text;
using Pomelune.Desktop.Content;
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// The packed pictures kept in the data folder between runs. Painting every picture takes longer
/// than opening the window, while reading them back is quick, so from the second run on the game
/// shows sooner. The pictures depend only on the painting code and the font: the file carries a
/// key made of both, and any other build of the game simply paints them again and replaces it.
/// </summary>
public static class PictureCache
{
    public const string FileName = "pictures.cache";

    private const uint Magic = 0x4E4C4D50; // "PMLN"
    private const int FormatVersion = 1;
    private const int KeyLength = 32;

    /// <summary>What the pictures are made from: the code that paints and names them, and the font.</summary>
    public static byte[] Key(byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(PictureFactory).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(typeof(PictureNames).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(fontData);
        return hash.GetHashAndReset();
    }

    /// <summary>The atlas saved under <paramref name="key"/>, or none when there is no such file or it is stale or damaged.</summary>
    public static PictureAtlas? TryLoad(string path, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != FormatVersion || !reader.ReadBytes(KeyLength).AsSpan().SequenceEqual(key))
            {
                return null;
            }

            var sizes = new (int Width, int Height)[reader.ReadInt32()];
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] = (reader.ReadInt32(), reader.ReadInt32());
                if (sizes[i].Width is <= 0 or > PictureAtlas.MaxPageSize || sizes[i].Height is <= 0 or > PictureAtlas.MaxPageSize)
                {
                    return null;
                }
            }

            var placements = new Dictionary<string, AtlasPlacement>(StringComparer.Ordinal);
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                placements[name] = ReadPlacement(reader);
                if (!Fits(placements[name], sizes))
                {
                    return null;
                }
            }

            var white = ReadPlacement(reader);
            var glyphStrip = ReadRectangle(reader);
            if (!Fits(white, sizes) || !Fits(new AtlasPlacement(sizes.Length - 1, glyphStrip), sizes))
            {
                return null;
            }

            var pages = new List<AtlasPage>(sizes.Length);
            foreach (var (width, height) in sizes)
            {
                var pixels = new byte[checked(width * height * 4)];
                stream.ReadExactly(pixels);
                pages.Add(new AtlasPage(width, height, pixels));
            }

            return new PictureAtlas(pages, placements, white, glyphStrip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException
            or FormatException)
        {
            return null;
        }
    }

    /// <summary>Saves the atlas's full-size pages under <paramref name="key"/>, atomically; a failure is only logged.</summary>
    public static void Save(string path, byte[] key, PictureAtlas atlas, Log log)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(atlas.Pages.Count);
                foreach (var page in atlas.Pages)
                {
                    writer.Write(page.Width);
                    writer.Write(page.Height);
                }

                writer.Write(atlas.Placements.Count);
                foreach (var (name, placement) in atlas.Placements)
                {
                    writer.Write(name);
                    WritePlacement(writer, placement);
                }

                WritePlacement(writer, atlas.White);
                WriteRectangle(writer, atlas.GlyphStrip);
                foreach (var page in atlas.Pages)
                {
                    writer.Write(page.Levels[0]);
                }
            }, bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The pictures could not be kept for the next start ({e.Message}); they will be painted again.");
        }
    }

    private static bool Fits(AtlasPlacement placement, (int Width, int Height)[] pages) =>
        placement.Page >= 0 && placement.Page < pages.Length
        && placement.Bounds is { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 }
        && placement.Bounds.Right <= pages[placement.Page].Width
        && placement.Bounds.Bottom <= pages[placement.Page].Height;

    private static AtlasPlacement ReadPlacement(BinaryReader reader) => new(reader.ReadInt32(), ReadRectangle(reader));

    private static Rectangle ReadRectangle(BinaryReader reader) =>
        new(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());

    private static void WritePlacement(BinaryWriter writer, AtlasPlacement placement)
    {
        writer.Write(placement.Page);
        WriteRectangle(writer, placement.Bounds);
    }

    private static void WriteRectangle(BinaryWriter writer, Rectangle rectangle)
    {
        writer.Write(rectangle.X);
        writer.Write(rectangle.Y);
        writer.Write(rectangle.Width);
        writer.Write(rectangle.Height);
    }
}
