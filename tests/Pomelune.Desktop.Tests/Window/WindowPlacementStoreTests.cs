/*
 * Checks how the window's placement is written to and read from its file: a full round trip, a
 * missing file, damaged content and values out of range. Each test gets its own folder and store,
 * and the store's log goes to a capturing sink so that warnings can be counted.
 */
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

public sealed class WindowPlacementStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _lines = new();
    private readonly WindowPlacementStore _store;

    public WindowPlacementStoreTests() => _store = new WindowPlacementStore(_folder.Path, new Log(_lines));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void APlacementComesBackAsItWasSavedAndNoTemporaryFileStays()
    {
        // Every value set here must survive, including the negative X, which loading may not pull
        // back to zero.
        var placement = new WindowPlacement { Width = 700, Height = 1100, X = -40, Y = 25, Fullscreen = true, Frame = new FrameInsets(1, 28, 3, 4) };

        _store.Save(placement);

        Assert.Equal(placement, _store.Load());
        Assert.Equal([_store.FilePath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void WithoutAFileTheWindowOpensPortraitAtTheDefaultSize()
    {
        var placement = _store.Load();

        Assert.Equal((540, 960), (placement.Width, placement.Height));
        Assert.Null(placement.X);
        Assert.False(placement.Fullscreen);
        // A missing file is normal and stays silent, unlike a damaged one, which warns.
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// In turn: broken syntax, valid JSON whose root is no object, a width of the wrong type, and a
    /// width beyond the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": \"wide\" }")]
    [InlineData("{ \"width\": 99999999999 }")]
    public void ADamagedFileGivesTheDefaultsAndOneWarning(string content)
    {
        File.WriteAllText(_store.FilePath, content);

        Assert.Equal(WindowPlacement.Default, _store.Load());
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void ARememberedSizeBelowTheMinimumIsRaisedToIt()
    {
        File.WriteAllText(_store.FilePath, "{ \"width\": 100, \"height\": 2000 }");

        var placement = _store.Load();

        Assert.Equal((WindowPlacement.MinimumWidth, 2000), (placement.Width, placement.Height));
    }

    [Fact]
    public void AnAbsurdFrameIsHeldToASaneOne()
    {
        File.WriteAllText(_store.FilePath, "{ \"width\": 600, \"frameTop\": 100000, \"frameLeft\": -5 }");

        var frame = _store.Load().Frame;

        // The negative left inset rises to 0, the top falls to the largest allowed, and the two
        // absent sides count as 0.
        Assert.Equal(new FrameInsets(0, FrameInsets.Largest, 0, 0), frame);
    }
}
