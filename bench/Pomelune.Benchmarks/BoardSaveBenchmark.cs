using BenchmarkDotNet.Attributes;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// The save after a merge and the restore at the next play, for a board of 60 bubbles, beside
/// the same 60 x 7 fields written and read raw in the same folder. The pair should cost at
/// most three times the raw pair, and the board file take at most 28 bytes a bubble plus a
/// fixed part under 1 KB (its size is printed at set-up).
/// </summary>
[MemoryDiagnoser]
public class BoardSaveBenchmark
{
    private const int Bubbles = 60;

    private string _folder = null!;
    private string _rawFile = null!;
    private DataFolder? _previousFolder;
    private List<BubbleData> _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pomelune-bench-").FullName;
        _rawFile = Path.Combine(_folder, "raw.data");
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
    public List<BubbleData> RawWriteAndRead()
    {
        using (var writer = new BinaryWriter(File.Create(_rawFile)))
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
}
