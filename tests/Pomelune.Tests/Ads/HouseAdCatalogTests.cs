using Pomelune.Engine;

namespace Pomelune.Tests.Ads;

public sealed class HouseAdCatalogTests : IDisposable
{
    private static readonly byte[] s_png =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52,
        0, 0, 0, 64, 0, 0, 0, 32, 8, 6, 0, 0, 0, 0, 0, 0,
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pomelune-ads-" + Guid.NewGuid().ToString("N"));

    public HouseAdCatalogTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, "good.png"), s_png);
        File.WriteAllText(Path.Combine(_folder, "fake.png"), "not a picture at all, honestly");
    }

    [Fact]
    public void GoodFilesJoinTheBuiltInCreativesAndEveryBadOneIsSkippedWithAWarning()
    {
        Write("a-good", """{ "title": "Our new game", "line": "Soon!", "picture": "good.png", "link": "https://example.org/pomelune" }""");
        Write("b-nolink", """{ "title": "No link", "picture": "good.png" }""");
        Write("c-script", """{ "title": "Bad", "picture": "good.png", "link": "javascript:alert(1)" }""");
        Write("d-file", """{ "title": "Bad", "picture": "good.png", "link": "file:///etc/passwd" }""");
        Write("e-escape", """{ "title": "Bad", "picture": "../good.png" }""");
        Write("f-absolute", """{ "title": "Bad", "picture": "/tmp/good.png" }""");
        Write("g-notpng", """{ "title": "Bad", "picture": "fake.png" }""");
        Write("h-missing", """{ "title": "Bad", "picture": "nowhere.png" }""");
        Write("i-notitle", """{ "picture": "good.png" }""");
        Write("j-broken", """{ "title": "Bad", """);

        var sink = new CapturingLogSink();
        var log = new Log(sink);
        var files = new Dictionary<string, string>();
        var creatives = HouseAdCatalog.Load(HouseAdContent.BuiltIn, [_folder, Path.Combine(_folder, "absent")], log, files);

        Assert.Equal(HouseAdContent.BuiltIn, creatives.Take(HouseAdContent.BuiltIn.Count));
        var extra = creatives.Skip(HouseAdContent.BuiltIn.Count).ToList();
        Assert.Equal(["Our new game", "No link"], extra.Select(c => c.Title));
        Assert.Equal(["https://example.org/pomelune", null], extra.Select(c => c.Link));
        Assert.Equal(Path.Combine(_folder, "good.png"), files[extra[0].Picture.Name]);
        Assert.Equal(8, sink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is skipped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("https://example.org/x", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/thing", false)]
    [InlineData("example.org", false)]
    public void OnlyWebAddressesCountAsSafeLinks(string link, bool safe) => Assert.Equal(safe, HouseAdCatalog.IsSafeLink(link));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_folder, name + ".json"), json);
}
