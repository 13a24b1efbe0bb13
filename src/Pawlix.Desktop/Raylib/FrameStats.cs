using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Raylib;

/// <summary>Start-up time and per-frame work time (game step plus draw submission, not the wait for the next frame), logged to the game log.</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _frame = new();
    private long _totalTicks;
    private long _maxTicks;
    private int _frames;
    private double _sumInterval;
    private long _allocatedAtFirstEnd = -1;

    public void BeginWork() => _frame.Restart();

    public void EndWork(float frameInterval)
    {
        var t = _frame.ElapsedTicks;
        _totalTicks += t;
        if (t > _maxTicks) _maxTicks = t;
        _frames++;
        _sumInterval += frameInterval;
        // The first frame loads textures and the font; what is allocated after it is the steady per-frame cost.
        if (_frames == 1) _allocatedAtFirstEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    public static void LogStartup(ILog log, Stopwatch sinceMain)
    {
        var sinceProcess = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Line($"First frame drawn {sinceProcess.TotalMilliseconds:F0} ms after the process started ({sinceMain.ElapsedMilliseconds} ms after Main)");
    }

    public void LogSummary(ILog log, int drawnSprites)
    {
        if (_frames == 0) return;
        var ms = 1000.0 / Stopwatch.Frequency;
        var allocatedPerFrame = _frames > 1 ? (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirstEnd) / (_frames - 1) : 0;
        log.Line($"Frames: {_frames}; work per frame mean {_totalTicks * ms / _frames:F2} ms, max {_maxTicks * ms:F2} ms; " +
                 $"mean frame interval {_sumInterval * 1000 / _frames:F2} ms; world sprites on the last frame: {drawnSprites}; " +
                 $"managed allocation after the first frame {allocatedPerFrame} B per frame");
    }
}
