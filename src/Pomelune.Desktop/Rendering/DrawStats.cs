namespace Pomelune.Desktop;

/// <summary>What the last frame drew, for the frame-time report and the bare loop it is compared with.</summary>
internal sealed class DrawStats
{
    public int Sprites { get; set; }

    public int Strings { get; set; }

    /// <summary>Sprite batches begun and ended: each end sends what it holds.</summary>
    public int Batches { get; set; }

    /// <summary>Draw calls: one per run of one texture within a batch.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Batches ended early because the next item needs another scissor.</summary>
    public int ScissorFlushes { get; set; }

    /// <summary>The pixels sprites covered (the composed picture's copy included), in screens of the target; the clear is not counted.</summary>
    public float FilledScreens { get; set; }

    /// <summary>Leading items drawn as the composed picture of still layers instead of one by one.</summary>
    public int ComposedItems { get; set; }

    /// <summary>Times the still layers were composed into their picture this frame (0 or 1).</summary>
    public int Compositions { get; set; }

    public void Clear()
    {
        Sprites = 0;
        Strings = 0;
        Batches = 0;
        DrawCalls = 0;
        ScissorFlushes = 0;
        FilledScreens = 0f;
        ComposedItems = 0;
        Compositions = 0;
    }
}
