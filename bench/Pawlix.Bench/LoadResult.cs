namespace Pawlix.Bench;

/// <summary>What one load run measured.</summary>
internal sealed record LoadResult(long Requests, long Failures, double Seconds, int[] LatenciesMicros)
{
    public double Rps => Requests / Seconds;
    public double P50Ms => Percentile(LatenciesMicros, 0.50);
    public double P99Ms => Percentile(LatenciesMicros, 0.99);

    /// <summary>The latency below which the given share of answers came, from sorted microseconds.</summary>
    public static double Percentile(int[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] / 1000.0;
}
