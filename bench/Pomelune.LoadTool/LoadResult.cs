/*
 * Holds one run's measurements and formats them as a Markdown table row under a matching header,
 * in the invariant culture so decimals keep their point. Both latency arrays must arrive sorted
 * ascending, since percentiles are read from them by position.
 */
using System.Globalization;

namespace Pomelune.LoadTool;

/// <summary>One run's figures: submission latency, change-seen latency, conflicts, throughput.</summary>
internal sealed record LoadResult(
    string Backend, string Mode, int Submitted, int Committed, int Failed, long Conflicts,
    double Seconds, double[] SubmitMs, double[] SeenMs)
{
    /// <summary>Commits a listener never saw (nor any later version): a stream that lost news.</summary>
    public long Missed { get; init; }

    public static string Header =>
        "| back end | mode | submitted | committed | failed | conflicts retried | submit p50 ms | submit p99 ms | seen p50 ms | seen p99 ms | not seen | committed/s |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|---|";

    public string Row => string.Create(CultureInfo.InvariantCulture,
        $"| {Backend} | {Mode} | {Submitted} | {Committed} | {Failed} | {Conflicts} | {P(SubmitMs, 0.50):0.0} | {P(SubmitMs, 0.99):0.0} | {Seen(0.50)} | {Seen(0.99)} | {Missed} | {Committed / Seconds:0} |");

    private string Seen(double q) => SeenMs.Length == 0 ? "-" : P(SeenMs, q).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Nearest rank, without interpolation: for 200 samples and q = 0.99, 0.99 * 199 = 197.01
    /// rounds to index 197.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[(int)Math.Round(q * (sorted.Length - 1))];
}
