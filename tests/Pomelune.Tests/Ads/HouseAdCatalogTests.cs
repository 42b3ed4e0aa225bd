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
        // A real PNG by its absolute path: refused for the path, not for being missing.
        Write("f-absolute", $$"""{ "title": "Bad", "picture": "{{Path.Combine(_folder, "good.png")}}" }""");
        Write("g-notpng", """{ "title": "Bad", "picture": "fake.png" }""");
        Write("h-missing", """{ "title": "Bad", "picture": "nowhere.png" }""");
        Write("i-notitle", """{ "picture": "good.png" }""");
        Write("j-broken", """{ "title": "Bad", """);
        var elsewhere = Directory.CreateDirectory(_folder + "-elsewhere").FullName;
        File.WriteAllBytes(Path.Combine(elsewhere, "outside.png"), s_png);
        File.CreateSymbolicLink(Path.Combine(_folder, "outside.png"), Path.Combine(elsewhere, "outside.png"));
        File.CreateSymbolicLink(Path.Combine(_folder, "inside.png"), "good.png");
        Write("k-linkout", """{ "title": "Bad", "picture": "outside.png" }""");
        Write("l-linkin", """{ "title": "Linked", "picture": "inside.png", "link": "HTTPS://Example.ORG/a?b=1" }""");

        var sink = new CapturingLogSink();
        var log = new Log(sink);
        var files = new Dictionary<string, string>();
        var creatives = HouseAdCatalog.Load(HouseAdContent.BuiltIn, [_folder, Path.Combine(_folder, "absent")], log, files);

        Assert.Equal(HouseAdContent.BuiltIn, creatives.Take(HouseAdContent.BuiltIn.Count));
        var extra = creatives.Skip(HouseAdContent.BuiltIn.Count).ToList();
        Assert.Equal(["Our new game", "No link", "Linked"], extra.Select(c => c.Title));
        Assert.Equal(["https://example.org/pomelune", null, "https://example.org/a?b=1"], extra.Select(c => c.Link));
        Assert.Equal(Path.Combine(_folder, "good.png"), files[extra[0].Picture.Name]);
        var skipped = sink.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("is skipped", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, skipped.Count);
        Assert.Contains(skipped, l => l.Message.Contains("f-absolute", StringComparison.Ordinal) && l.Message.Contains("bare name", StringComparison.Ordinal));
        Assert.Contains(skipped, l => l.Message.Contains("k-linkout", StringComparison.Ordinal) && l.Message.Contains("outside the ads folder", StringComparison.Ordinal));
    }

    [Fact]
    public void CreativeFilesPastTheLimitAreReportedOnceByName()
    {
        for (var i = 0; i < HouseAdCatalog.MaxFiles + 2; i++)
        {
            Write($"ad-{i:D2}", """{ "title": "Ad", "picture": "good.png" }""");
        }

        var sink = new CapturingLogSink();
        var creatives = HouseAdCatalog.Load([], [_folder], new Log(sink), new Dictionary<string, string>());

        Assert.Equal(HouseAdCatalog.MaxFiles, creatives.Count);
        var report = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("ad-32.json", report.Message, StringComparison.Ordinal);
        Assert.Contains("left out", report.Message, StringComparison.Ordinal);
    }

    /// <summary>What is opened and logged is the checked address, never the file's raw text.</summary>
    [Theory]
    [InlineData("https://example.org/x", "https://example.org/x")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.ORG/Path", "https://example.org/Path")]
    [InlineData("market://details?id=x", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/thing", null)]
    [InlineData("example.org", null)]
    [InlineData("https://example.org/x\nInfo: forged line", null)]
    [InlineData("https://example.org/x\r\nInfo: forged line", null)]
    [InlineData("https://example.org/x\0", null)]
    [InlineData("   https://example.org/x", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://exa\u202Eelpmaxe.org/", null)]
    [InlineData("https://user@example.org/", null)]
    [InlineData("https://user:secret@example.org/", null)]
    public void OnlyPlainWebAddressesPassAndTheyComeOutInNormalForm(string link, string? expected)
    {
        Assert.Equal(expected, HouseAdCatalog.CheckedLink(link));
        Assert.Equal(expected is not null, HouseAdCatalog.IsSafeLink(link));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
            if (Directory.Exists(_folder + "-elsewhere"))
            {
                Directory.Delete(_folder + "-elsewhere", recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_folder, name + ".json"), json);
}
