using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Bench;

/// <summary>What one window of measured frames found.</summary>
internal sealed record SimWindow(int Size, int SizeAtEnd, double Median, double P95, double P99, double Max, double AllocPerFrame,
    int DrawnMedian, int LiveObjects, int Bodies, int Coins);

/// <summary>
/// Everything of a frame but drawing, at growing tower sizes. One run of "Game" with the auto-aim on: it builds the
/// tower by real landings, and at each size the next frames are measured while play goes on — a cat falling, coins
/// raining, clouds drifting, the tower swaying.
/// </summary>
internal static class SimBench
{
    public static List<SimWindow> Run(IReadOnlyList<int> sizes, int windowFrames, Action<string> progress)
    {
        // Warm-up on a throwaway run, so the measured frames run compiled (tiered) code, as a game does after a minute.
        using (var warm = new PlaySession("Game", seed: 2, autoAim: true))
            for (var i = 0; i < 30_000; i++) warm.Step();
        using var play = new PlaySession("Game", seed: 1, autoAim: true);
        var world = play.World;
        var gc = play.Controller ?? throw new InvalidOperationException("no GameController in Game");
        var results = new List<SimWindow>();
        var samples = new double[windowFrames];
        var drawn = new int[windowFrames];
        var clock = new Stopwatch();
        var built = Stopwatch.StartNew();
        var frames = 0L;
        foreach (var size in sizes)
        {
            while (gc.towerSize < size)
            {
                play.Step();
                frames++;
                if (gc.life <= 0) throw new InvalidOperationException($"the auto-aim lost the run at {gc.towerSize} cats");
            }
            progress($"tower {gc.towerSize} after {frames} frames ({built.Elapsed.TotalSeconds:F0} s)");
            // A short settle, so that collection left over from building is not charged to the window.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var startSize = gc.towerSize;
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < windowFrames; i++)
            {
                clock.Restart();
                world.Step(PlaySession.Frame);
                clock.Stop();
                samples[i] = clock.Elapsed.TotalMilliseconds;
                drawn[i] = world.Drawing.DrawnSprites;
            }
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            frames += windowFrames;
            Array.Sort(samples);
            Array.Sort(drawn);
            var coins = world.Objects.FindAll<Pawlix.Game.TouchMoney>().Count;
            results.Add(new SimWindow(startSize, gc.towerSize, Stats.At(samples, 0.5), Stats.At(samples, 0.95), Stats.At(samples, 0.99),
                samples[^1], alloc / (double)windowFrames, drawn[drawn.Length / 2], play.LiveObjects(), world.Physics.BodyCount, coins));
        }
        return results;
    }
}

internal static class Stats
{
    /// <summary>The q-quantile of sorted samples (nearest rank).</summary>
    public static double At(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static double Median(IEnumerable<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return At(a, 0.5);
    }
}
