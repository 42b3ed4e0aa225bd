namespace Pomelune.Desktop;

/// <summary>What the last frame drew, for the frame-time report and the bare loop it is compared with.</summary>
internal sealed class DrawStats
{
    public int Sprites { get; set; }

    public int Strings { get; set; }

    public void Clear()
    {
        Sprites = 0;
        Strings = 0;
    }
}
