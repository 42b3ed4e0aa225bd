/*
 * Tests how an icon cut from an atlas page is turned into pixels, a Windows .ico and a Mac .icns.
 * The files are read back at byte level, with offsets taken from their own directories, so the
 * writers are checked against the formats and not against themselves. IconFixture supplies the
 * page: red above and half-transparent blue below make a wrong cut, a flipped row order or a
 * swapped channel visible in the first and last pixels.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pomelune.Release.Tests;

public sealed class IconFileTests
{
    private static readonly byte[] s_pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    [Fact]
    public void TheIconIsCutFromItsPlaceWithPlainColours()
    {
        using var icon = IconFixture.Icon();
        var rgba = icon.Rgba(IconFixture.Size);

        Assert.Equal(IconFixture.Size, icon.SourceSize);
        Assert.Equal([255, 0, 0, 255], rgba[..4]);
        // Half-transparent blue, premultiplied in the atlas, is plain blue at half opacity in an icon.
        var last = rgba.Length - 4;
        // The atlas holds this pixel as 0, 0, 128, 128; dividing by alpha gives 128 * 255 / 128 =
        // 255 for blue.
        Assert.Equal([0, 0, 255, 128], rgba[last..]);
    }

    /// <summary>
    /// The page is 128 by 96, so the first case would end at x = 164.
    /// </summary>
    [Theory]
    [InlineData(100, 8, 64, 64)] // runs off the page
    [InlineData(16, 8, 64, 32)] // not square
    [InlineData(-1, 8, 64, 64)]
    public void ABadPlaceForTheIconIsRefused(int x, int y, int width, int height) =>
        Assert.Throws<InvalidDataException>(() => IconSet.FromPage(IconFixture.Page(), new PixelRect(x, y, width, height)));

    [Fact]
    public void TheWindowsIconHoldsEverySizeWithTheSmallOnesAsBitmapsRowsBottomUp()
    {
        using var icon = IconFixture.Icon();
        var ico = IcoFile.Write(icon);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(IcoFile.Sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < IcoFile.Sizes.Length; i++)
        {
            var size = IcoFile.Sizes[i];
            // A 6-byte header comes first, then one 16-byte entry per image, with the image's
            // length at byte 8 and its offset at byte 12.
            var entry = ico.AsSpan(6 + (16 * i));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The width is a single byte, which cannot hold 256, so the format writes that size as
            // 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.InRange(offset + length, 0, ico.Length);
            var image = ico.AsSpan(offset, length);
            if (size == 256)
            {
                Assert.True(image.StartsWith(s_pngSignature));
                using var png = IconFixture.DecodePng(image);
                Assert.Equal(256, png.Width);
                continue;
            }

            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(image[4..]));
            // The height in an icon's bitmap header counts the colour rows and the mask rows
            // together, hence twice the size.
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            // Header, four bytes a pixel, then a one-bit mask whose rows are padded to 32 bits.
            // For 16 pixels: 40 + 1024 + 64 = 1128.
            Assert.Equal(40 + (size * size * 4) + (((size + 31) / 32) * 4 * size), length);
            // The first row stored is the picture's bottom: half-transparent blue, as BGRA.
            Assert.Equal([255, 0, 0, 128], image.Slice(40, 4).ToArray());
            // The last row stored is its top: opaque red.
            Assert.Equal([0, 0, 255, 255], image.Slice(40 + ((size - 1) * size * 4), 4).ToArray());
        }
    }

    [Fact]
    public void AnExecutableWithoutOneOfTheImagesIsFound()
    {
        using var icon = IconFixture.Icon();
        var ico = IcoFile.Write(icon);
        var entry16 = ico.AsSpan(6);
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry16[8..]);
        var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry16[12..]);
        // An "executable" that carries the icon file but for its 16-pixel image.
        var executable = ico.ToArray();
        // Only the copy's image bytes are zeroed; its directory entry stays, so the image must be
        // missed by its content.
        executable.AsSpan(offset, length).Clear();

        Assert.Empty(IcoFile.ImagesMissingFrom(ico, ico));
        Assert.Equal([16], IcoFile.ImagesMissingFrom(ico, executable));
    }

    [Fact]
    public void TheMacIconHoldsAPngOfTheRightSizeUnderEachType()
    {
        using var icon = IconFixture.Icon();
        var icns = IcnsFile.Write(icon);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var offset = 8;
        foreach (var (type, size) in IcnsFile.Entries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, offset, 4));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            // An entry's length includes its own 8 bytes of type and length, so the PNG is 8
            // shorter.
            using var png = IconFixture.DecodePng(icns.AsSpan(offset + 8, length - 8));
            Assert.Equal((size, size), (png.Width, png.Height));
            offset += length;
        }

        Assert.Equal(icns.Length, offset);
    }
}
