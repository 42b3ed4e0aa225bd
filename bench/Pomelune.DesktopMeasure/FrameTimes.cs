using System.Diagnostics;
using System.Globalization;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// Main-thread time spent in Update and Draw, per frame, for the frame-time report. The first
/// frames are left out: they include start-up work (the first text rasterised, the first draw
/// calls compiled) that play never pays again.
/// </summary>
public sealed class FrameTimes
{
    public const int WarmUpFrames = 60;

    private long _updateTicks;
    private long _drawTicks;
    private long _frames;
    private long _seen;
    private long _updateStart;
    private long _drawStart;
    private long _allocatedAtStart = -1;
    private long _allocatedAtEnd;

    public double UpdateMilliseconds => PerFrame(_updateTicks);

    public double DrawMilliseconds => PerFrame(_drawTicks);

    public double TotalMilliseconds => UpdateMilliseconds + DrawMilliseconds;

    public void BeginUpdate()
    {
        if (Counting && _allocatedAtStart < 0)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        _updateStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Bytes the main thread allocated per measured frame: garbage the collector must come back for.</summary>
    public double AllocatedBytesPerFrame => _frames == 0 || _allocatedAtStart < 0 ? 0 : (_allocatedAtEnd - _allocatedAtStart) / (double)_frames;

    public void EndUpdate()
    {
        if (Counting)
        {
            _updateTicks += Stopwatch.GetTimestamp() - _updateStart;
        }
    }

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        if (Counting)
        {
            _drawTicks += Stopwatch.GetTimestamp() - _drawStart;
            _frames++;
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }

        _seen++;
    }

    /// <summary>The report line: per-frame Update and Draw in milliseconds, what was drawn, the first frame and the memory peak.</summary>
    public string Report(string what, int sprites, int strings, double? firstFrameMilliseconds)
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var first = firstFrameMilliseconds is { } ms ? ms.ToString("0", CultureInfo.InvariantCulture) : "-";
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame report ({what}): update {UpdateMilliseconds:0.000} ms, draw {DrawMilliseconds:0.000} ms, total {TotalMilliseconds:0.000} ms per frame over {_frames} frames, {AllocatedBytesPerFrame:0} bytes allocated per frame; {sprites} sprites and {strings} strings per frame; first frame {first} ms after start; peak working set {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB");
    }

    /// <summary>While held, frames are not counted (the measurement waits for play to begin).</summary>
    public bool Held { get; set; }

    private bool Counting => !Held && _seen >= WarmUpFrames;

    private double PerFrame(long ticks) => _frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _frames;
}
