/*
 * Checks that a saved board still loads when its list type is spelled with a version, culture and
 * key token, as long as the element type and library names match. No foreign file is needed: the
 * test saves a board with DataSerializer, lets Rename replace the type name in the bytes, and
 * loads the result.
 */
using System.Text;

namespace Pomelune.Tests.Persistence;

/// <summary>Boards as other writers of the binary format spell them: every generic argument qualified with its library's version.</summary>
public sealed class ForeignWriterTests
{
    private const string OurName = "System.Collections.Generic.List`1[[Pomelune.BubbleData, Pomelune]]";

    [Theory]
    [InlineData("System.Collections.Generic.List`1[[Pomelune.BubbleData, Pomelune, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", true)]
    [InlineData("System.Collections.Generic.List`1[[Pomelune.BubbleData, Pomelune, Version=9.9.0.0, Culture=neutral, PublicKeyToken=null]]", true)]
    [InlineData("System.Collections.Generic.List`1[[Pomelune.BubbleData, Elsewhere, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", false)]
    [InlineData("System.Collections.Generic.List`1[[Pomelune.SwipeData, Pomelune, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", false)]
    public void A_board_named_with_versioned_generic_arguments_is_read_when_name_and_library_match(string listName, bool read)
    {
        var file = Path.GetTempFileName();
        try
        {
            List<BubbleData> board = [new(0.5f, -2f, 1f, 0f, 0f, 0.1f, 4), new(-1f, -3f, 1f, 0f, 0f, 0f, 8)];
            DataSerializer.SaveBinary(board, file);
            File.WriteAllBytes(file, Rename(File.ReadAllBytes(file), OurName, listName));

            if (read)
            {
                Assert.Equal(board, DataSerializer.LoadBinary<List<BubbleData>>(file));
            }
            else
            {
                // Any exception type will do, since only the refusal matters here.
                Assert.ThrowsAny<Exception>(() => DataSerializer.LoadBinary<List<BubbleData>>(file));
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Swaps one length-prefixed name for another (both under 128 bytes, so the prefix is one byte).</summary>
    private static byte[] Rename(byte[] payload, string from, string to)
    {
        var old = Encoding.UTF8.GetBytes(from);
        var at = payload.AsSpan().IndexOf(old);
        // The byte before the name must be its length, 66 for our spelling, or the slices below
        // would cut in the wrong place.
        Assert.True(at > 0 && payload[at - 1] == old.Length, "our list's name is not in the payload");
        var name = Encoding.UTF8.GetBytes(to);
        // Drops the old prefix with the old name and writes a new one: the Pomelune.BubbleData
        // spelling with a version has 121 bytes.
        return [.. payload[..(at - 1)], (byte)name.Length, .. name, .. payload[(at + old.Length)..]];
    }
}
