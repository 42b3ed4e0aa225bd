using BenchmarkDotNet.Attributes;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// The save after a merge and the restore at the next play, for a board of 60 bubbles, beside
/// the same 60 x 7 fields written and read raw in the same folder, as durably as the game's save
/// writes: into a temporary file flushed to the disk, renamed over the old one, the folder
/// flushed. That raw pair is the baseline: the game's pair should cost at most 1.5 times it, and
/// the board file take at most 28 bytes a bubble plus a fixed part under 1 KB (its size is
/// printed at set-up). The raw pair written in place without a flush stands beside them, to
/// show what durability itself costs on the disk that measures.
/// </summary>
[MemoryDiagnoser]
public class BoardSaveBenchmark
{
    private const int Bubbles = 60;

    private string _folder = null!;
    private string _rawFile = null!;
    private string _rawTemporary = null!;
    private DataFolder? _previousFolder;
    private List<BubbleData> _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pomelune-bench-").FullName;
        _rawFile = Path.Combine(_folder, "raw.data");
        _rawTemporary = _rawFile + ".tmp";
        _previousFolder = DataFolder.Active;
        DataFolder.Active = new DataFolder(_folder);

        var random = new Random(7);
        _board = [.. Enumerable.Range(0, Bubbles).Select(_ => new BubbleData(
            random.NextSingle() * 5 - 2.5f, random.NextSingle() * 8 - 4, 0,
            0, 0, random.NextSingle() * 2 - 1,
            2 << random.Next(12)))];

        GameBoardSaver.SaveRecords(_board);
        var size = new FileInfo(Path.Combine(_folder, GameBoardSaver.BubblesDataName)).Length;
        Console.WriteLine($"// Board file for {Bubbles} bubbles: {size} bytes ({(double)size / Bubbles:F1} per bubble); budget {28 * Bubbles + 1024} bytes.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Active = _previousFolder;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public List<BubbleData>? SaveAndRestore()
    {
        GameBoardSaver.SaveRecords(_board);
        return GameBoardSaver.Restore();
    }

    [Benchmark(Baseline = true)]
    public List<BubbleData> RawDurableWriteAndRead()
    {
        using (var file = new FileStream(_rawTemporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using var writer = new BinaryWriter(file, System.Text.Encoding.UTF8, leaveOpen: true);
            WriteFields(writer);
            writer.Flush();
            file.Flush(flushToDisk: true);
        }

        File.Move(_rawTemporary, _rawFile, overwrite: true);
        FlushFolder();
        return ReadFields();
    }

    [Benchmark]
    public List<BubbleData> RawWriteAndReadInPlace()
    {
        using (var writer = new BinaryWriter(File.Create(_rawFile)))
        {
            WriteFields(writer);
        }

        return ReadFields();
    }

    private void WriteFields(BinaryWriter writer)
    {
        foreach (var b in _board)
        {
            writer.Write(b.positionX);
            writer.Write(b.positionY);
            writer.Write(b.positionZ);
            writer.Write(b.rotationX);
            writer.Write(b.rotationY);
            writer.Write(b.rotationZ);
            writer.Write(b.number);
        }
    }

    private List<BubbleData> ReadFields()
    {
        using var reader = new BinaryReader(File.OpenRead(_rawFile));
        var board = new List<BubbleData>(Bubbles);
        for (var i = 0; i < Bubbles; i++)
        {
            board.Add(new BubbleData(
                reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(),
                reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(),
                reader.ReadInt32()));
        }

        return board;
    }

    // The rename survives a power cut only once the folder is on the disk too, as the game's save makes sure.
    private void FlushFolder()
    {
        var descriptor = SystemFiles.Open(_folder, 0);
        if (descriptor >= 0)
        {
            _ = SystemFiles.FileSync(descriptor);
            _ = SystemFiles.Close(descriptor);
        }
    }
}
