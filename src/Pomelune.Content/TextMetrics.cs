namespace Pomelune.Content;

/// <summary>
/// A line of text at one size: how far the pen moves, and the box its ink covers,
/// relative to the pen's start on the baseline (y down, so the top is negative).
/// </summary>
public readonly record struct TextMetrics(float Advance, RectF Ink);
