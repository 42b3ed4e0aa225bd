/*
 * Exercises DataSerializer's binary, XML and JSON encodings against real files in a temporary
 * folder that each test gets for itself. Round trips compare boards made by Board; the failure
 * tests save a good file, then damage it or attempt a bad save, and check the exception type and
 * what is left on disk. ListPayload writes a binary list by hand for layouts the tests need
 * exactly, while Replace and IndexOf patch bytes in files the serializer wrote. The exception
 * types matter: a wrong root type, a malformed record and an oversized file each fail differently.
 */
using System.Runtime.Serialization;
using System.Text;

namespace Pomelune.Tests.Persistence;

public sealed class DataSerializerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pomelune-serializer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Gives elements that differ in several fields, so a swapped or lost one shows up. Element 3
    /// has position (1.5, -3, 0.25) and number 2 &lt;&lt; 3 = 16; numbers repeat after twelve
    /// elements, though positions do not.
    /// </summary>
    private static List<BubbleData> Board(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new BubbleData(i * 0.5f, -i, 0.25f, 0, 0, MathF.Sin(i), 2 << (i % 12)))];

    [Theory]
    [InlineData(DataSerializeType.BINARY)]
    [InlineData(DataSerializeType.XML)]
    [InlineData(DataSerializeType.JSON)]
    public void EachEncodingReadsBackWhatItWrote(DataSerializeType type)
    {
        var path = PathOf("board");
        var board = Board(5);

        DataSerializer.SaveData(type, board, path);

        Assert.Equal(board, DataSerializer.LoadData<List<BubbleData>>(type, path));
        // The folder may hold only the target file, which proves that saving left no helper file
        // behind.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void JsonKeysAreThePublicFieldNames()
    {
        var path = PathOf("one.json");
        DataSerializer.SaveJson(new BubbleData(1, 2, 3, 4, 5, 6, 7), path);

        // Compares the exact text, so a change in key names, key order or spacing fails here.
        // Distinct values from 1 to 7 reveal two swapped fields.
        Assert.Equal(
            """{"positionX":1,"positionY":2,"positionZ":3,"rotationX":4,"rotationY":5,"rotationZ":6,"number":7}""",
            File.ReadAllText(path));
    }

    [Theory]
    [InlineData(DataSerializeType.XML)]
    [InlineData(DataSerializeType.JSON)]
    public void TextEncodingsStoreFieldsOnlyAndKeepValuesThatAreNotNumbers(DataSerializeType type)
    {
        // Mended: properties were written beside the fields, and JSON refused NaN and infinities.
        var path = PathOf("point");
        var stored = new SamplePoint { x = float.NaN, y = float.PositiveInfinity };
        DataSerializer.SaveData(type, new List<SamplePoint> { stored }, path);

        var text = File.ReadAllText(path);
        Assert.DoesNotContain("Length", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Caption", text, StringComparison.Ordinal);
        var back = Assert.Single(DataSerializer.LoadData<List<SamplePoint>>(type, path)!);
        // NaN is never equal to itself under ==, so it is tested with IsNaN.
        Assert.True(float.IsNaN(back.x));
        Assert.Equal(float.PositiveInfinity, back.y);
    }

    [Fact]
    public void AnUnknownEncodingWritesNothingAndReadsNothing()
    {
        var path = PathOf("board");
        // The value 3 matches no encoding, and the call must return quietly without creating a
        // file.
        DataSerializer.SaveData((DataSerializeType)3, Board(2), path);
        Assert.Empty(Directory.GetFiles(_folder));

        // The file exists and holds text, so the null below comes from the unknown encoding and
        // not from a missing file.
        File.WriteAllText(path, "not a board at all");
        Assert.Null(DataSerializer.LoadData<List<BubbleData>>((DataSerializeType)3, path));
    }

    [Fact]
    public void AMissingFileIsEmptyForBinaryAndXmlButAnErrorForJson()
    {
        var path = PathOf("missing");

        Assert.Null(DataSerializer.LoadBinary<List<BubbleData>>(path));
        Assert.Null(DataSerializer.LoadXML<List<BubbleData>>(path));
        // A caller of LoadJson has to handle the missing file itself, whereas the other two
        // loaders report it as null.
        Assert.Throws<FileNotFoundException>(() => DataSerializer.LoadJson<List<BubbleData>>(path));
    }

    [Theory]
    [InlineData(DataSerializeType.BINARY)]
    [InlineData(DataSerializeType.XML)]
    [InlineData(DataSerializeType.JSON)]
    public void ASmallerValueReplacesTheOldFileWhole(DataSerializeType type)
    {
        var path = PathOf("board");
        // Ten elements come first so that the second save is shorter: writing over the old bytes
        // without cutting the file would leave a tail of the larger board.
        DataSerializer.SaveData(type, Board(10), path);

        DataSerializer.SaveData(type, Board(2), path);

        Assert.Equal(Board(2), DataSerializer.LoadData<List<BubbleData>>(type, path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AFailedSaveLeavesTheOldFileAndNoTemporaryFile()
    {
        var path = PathOf("board");
        DataSerializer.SaveBinary(Board(3), path);
        var before = File.ReadAllBytes(path);

        // A lone surrogate is refused halfway through the record; a class without [Serializable] before anything.
        var record = new LetterRecord { word = "fine", letter = '\ud800' };
        // UTF-8 cannot represent half of a surrogate pair, so this save fails while the record is
        // being written. The old file survives only if the new content does not go straight into
        // it.
        Assert.Throws<SerializationException>(() => DataSerializer.SaveBinary(record, path));
        Assert.Throws<SerializationException>(() => DataSerializer.SaveBinary(new NotMarkedRecord(), path));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteThatFailsMidFileLeavesTheOldFile()
    {
        var path = PathOf("board.xml");
        DataSerializer.SaveXML(Board(3), path);
        var before = File.ReadAllBytes(path);

        // The XML writer has already put out the record's first element when the second one fails,
        // so this covers an error after output has begun.
        Assert.Throws<InvalidOperationException>(() => DataSerializer.SaveXML(new FailingRecord(), path));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AFileThatCannotBeWrittenFailsWithTheFileSystemError()
    {
        var path = Path.Combine(_folder, "no such folder", "board");

        // Saving does not create missing folders, and the file system's exception reaches the
        // caller unchanged in all three encodings.
        Assert.Throws<DirectoryNotFoundException>(() => DataSerializer.SaveBinary(Board(1), path));
        Assert.Throws<DirectoryNotFoundException>(() => DataSerializer.SaveXML(Board(1), path));
        Assert.Throws<DirectoryNotFoundException>(() => DataSerializer.SaveJson(Board(1), path));
    }

    [Fact]
    public void BinaryOfAnotherRootTypeIsATypeError()
    {
        var path = PathOf("board");
        DataSerializer.SaveBinary(Board(2), path);

        // The file is well formed but its root is a List of BubbleData, so asking for an array,
        // another element type or a plain class is a cast error rather than a decoding error.
        Assert.Throws<InvalidCastException>(() => DataSerializer.LoadBinary<BubbleData[]>(path));
        Assert.Throws<InvalidCastException>(() => DataSerializer.LoadBinary<List<SamplePoint>>(path));
        Assert.Throws<InvalidCastException>(() => DataSerializer.LoadBinary<LetterRecord>(path));
    }

    [Fact]
    public void BinaryWrittenAsTheRunTimeTypeReadsBackAsIt()
    {
        var path = PathOf("board");
        // The type argument is object, yet the file must name the list's real type, or the typed
        // load below would be refused.
        DataSerializer.SaveBinary<object>(Board(2), path);

        Assert.Equal(Board(2), DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    [Fact]
    public void EveryCutOfABinaryFileIsADecodingError()
    {
        var path = PathOf("board");
        DataSerializer.SaveBinary(Board(3), path);
        var whole = File.ReadAllBytes(path);

        // Tries each length from 0 up to one byte short of the whole file. The full length is left
        // out because it is valid.
        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            Assert.Throws<DataFormatException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
        }
    }

    /// <summary>
    /// The root type still matches in these rows; the mismatch lies in the element record, hence
    /// DataFormatException and not the cast error of a wrong root.
    /// </summary>
    [Theory]
    [InlineData("Pomelune.BubbleData", "Pomelune.BubbleDatb")] // elements of a type nobody asked for
    [InlineData("positionX", "positionW")] // a member of another name
    [InlineData("number", "numbeR")]
    public void BinaryRecordsThatDoNotMatchTheExpectedTypesAreDecodingErrors(string written, string replaced)
    {
        var path = PathOf("board");
        DataSerializer.SaveBinary(Board(2), path);
        File.WriteAllBytes(path, Replace(File.ReadAllBytes(path), written, replaced));

        Assert.Throws<DataFormatException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    [Fact]
    public void ABinaryMemberOfAnotherPrimitiveTypeIsADecodingError()
    {
        var path = PathOf("board");
        DataSerializer.SaveBinary(Board(2), path);
        var bytes = File.ReadAllBytes(path);

        // The seven member type codes follow the member names: six Single (11), then Int32 (8).
        var codes = IndexOf(bytes, [11, 11, 11, 11, 11, 11, 8]);
        // Offset 6 is the seventh code, that of number. Single and Int32 are both four bytes wide,
        // so the record keeps its size and only the declared type gives the change away.
        bytes[codes + 6] = 11;
        File.WriteAllBytes(path, bytes);

        Assert.Throws<DataFormatException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    [Fact]
    public void AnOversizedBinaryFileIsRefusedUnread()
    {
        var path = PathOf("board");
        // One byte above the limit is the smallest size that must be refused. The exception
        // differs from the DataFormatException of a malformed file, which shows that size was the
        // reason.
        File.WriteAllBytes(path, new byte[DataSerializer.MaxBinaryFileBytes + 1]);

        Assert.Throws<Pomelune.Engine.UnreadableFileException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    [Fact]
    public void AHugeDeclaredArrayIsRefusedBeforeItIsAllocated()
    {
        // A list whose items claim a billion slots, all of them nulls packed in one record.
        var path = PathOf("board");
        // The file itself stays tiny, as one record stands for the billion nulls; trusting the
        // declared length would allocate an array of that size.
        File.WriteAllBytes(path, ListPayload(slots: 1_000_000_000, size: 0, first: null));

        Assert.Throws<DataFormatException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    [Fact]
    public void AListWithSpareCapacityReadsOnlyItsElements()
    {
        var bubble = new BubbleData(1, 2, 3, 4, 5, 6, 7);
        var path = PathOf("board");
        // Four slots with size 1 hold one bubble and three nulls, and only the bubble may come
        // back.
        File.WriteAllBytes(path, ListPayload(slots: 4, size: 1, first: bubble));

        Assert.Equal([bubble], DataSerializer.LoadBinary<List<BubbleData>>(path));

        // Size 2 now counts a null slot as an element, and a BubbleData cannot be null, so the
        // file is rejected.
        File.WriteAllBytes(path, ListPayload(slots: 4, size: 2, first: bubble));
        Assert.Throws<DataFormatException>(() => DataSerializer.LoadBinary<List<BubbleData>>(path));
    }

    /// <summary>A board list laid out slot by slot, the way the framework keeps a list's backing array.</summary>
    private static byte[] ListPayload(int slots, int size, BubbleData? first)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            // The stream header names object 1 as the root; the library record after it gives
            // "Pomelune" the id 2 used further down.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)12); w.Write(2); w.Write("Pomelune");
            w.Write((byte)4); w.Write(1); w.Write("System.Collections.Generic.List`1[[Pomelune.BubbleData, Pomelune]]");
            w.Write(3); w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write((byte)4); w.Write((byte)0); w.Write((byte)0);
            w.Write("Pomelune.BubbleData[]"); w.Write(2); w.Write((byte)8); w.Write((byte)8);
            // The member values come in the order the names were declared: a reference to array 3,
            // then _size, then _version. The size is written as passed in, even when it disagrees
            // with the slots.
            w.Write((byte)9); w.Write(3); w.Write(size); w.Write(0);
            w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(slots);
            w.Write((byte)4); w.Write("Pomelune.BubbleData"); w.Write(2);
            // Counts the slots still to be filled. With 4 slots and a bubble, 3 are left for the
            // packed null record.
            var nulls = slots;
            if (first is { } b)
            {
                w.Write((byte)5); w.Write(4); w.Write("Pomelune.BubbleData"); w.Write(7);
                foreach (var name in new[] { "positionX", "positionY", "positionZ", "rotationX", "rotationY", "rotationZ", "number" })
                {
                    w.Write(name);
                }

                // One zero byte per member marks all seven as primitive, and the next seven bytes
                // give their primitive types in the same order.
                w.Write(new byte[7]);
                w.Write(new byte[] { 11, 11, 11, 11, 11, 11, 8 });
                w.Write(2);
                w.Write(b.positionX); w.Write(b.positionY); w.Write(b.positionZ);
                w.Write(b.rotationX); w.Write(b.rotationY); w.Write(b.rotationZ); w.Write(b.number);
                nulls--;
            }

            // A single record covers the remaining nulls, which keeps the payload small for any
            // slot count; the end marker closes the stream.
            w.Write((byte)14); w.Write(nulls);
            w.Write((byte)11);
        }

        return payload.ToArray();
    }

    [Fact]
    public void XmlIsWrittenForTheRunTimeTypeAndReadForTheAskedType()
    {
        var path = PathOf("board.xml");
        DataSerializer.SaveXML<object>(Board(2), path);

        Assert.Equal(Board(2), DataSerializer.LoadXML<List<BubbleData>>(path));
        Assert.Contains("<positionX>", File.ReadAllText(path), StringComparison.Ordinal);
        // The root element is named after the element type, so a file of BubbleData is not
        // accepted as a list of SamplePoint.
        Assert.Throws<InvalidOperationException>(() => DataSerializer.LoadXML<List<SamplePoint>>(path));
    }

    [Fact]
    public void DamagedXmlAndJsonFailWithTheirDecodersErrors()
    {
        var path = PathOf("board");
        // Both texts stop in the middle of a value. Each decoder's own exception type is expected,
        // not the DataFormatException of the binary form.
        File.WriteAllText(path, "<ArrayOfBubbleData><BubbleData><positionX>1");
        Assert.Throws<InvalidOperationException>(() => DataSerializer.LoadXML<List<BubbleData>>(path));

        File.WriteAllText(path, """[{"positionX":1""");
        Assert.Throws<System.Text.Json.JsonException>(() => DataSerializer.LoadJson<List<BubbleData>>(path));
    }

    /// <summary>
    /// Fails the test when the pattern is missing; otherwise a -1 would lead the caller to patch
    /// the wrong byte.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        var at = haystack.AsSpan().IndexOf(needle);
        Assert.True(at >= 0, "pattern not found in the file");
        return at;
    }

    private static byte[] Replace(byte[] bytes, string written, string replaced)
    {
        // Names carry a length prefix, so only a replacement of equal length, such as the 19
        // characters of Pomelune.BubbleDatb, leaves the rest of the file readable.
        Assert.Equal(written.Length, replaced.Length);
        var copy = (byte[])bytes.Clone();

        // The last place a name stands is the record that uses it (the first element's class record).
        var at = copy.AsSpan().LastIndexOf(Encoding.UTF8.GetBytes(written));
        Assert.True(at >= 0, "name not found in the file");
        Encoding.UTF8.GetBytes(replaced).CopyTo(copy, at);
        return copy;
    }
}
