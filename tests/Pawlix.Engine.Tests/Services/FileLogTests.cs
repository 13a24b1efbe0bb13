using System.Text;
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests.Services;

/// <summary>The log on a long session and on a disk that refuses it.</summary>
public sealed class FileLogTests
{
    [Fact]
    public void ALongSession_TurnsTheFileOverAtItsCap_KeepingOneOldFileAndEveryRecentLineInOrder()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "pawlix.log");
        const long cap = 10_000;
        var lines = Enumerable.Range(0, 2_000).Select(i => $"Tower sway step {i}: angle 0.{i:D4}").ToArray();

        using (var log = new FileLog(path, cap))
        {
            foreach (var line in lines) log.Line(line);
            Assert.Equal(path + ".1", log.OldFilePath);
        }

        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + ".1").Length, cap / 2, cap);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        // What is kept is the end of the session, whole lines, in order, with nothing missing in between.
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToArray();
        Assert.True(kept.Length > 100, $"kept {kept.Length} lines");
        Assert.Equal(lines[^kept.Length..], kept);
    }

    [Fact]
    public void ADiskThatRefusesTheLog_NeverThrows_AndSaysSoOnceOnStandardError()
    {
        if (!File.Exists("/dev/full")) return;   // the one file that is always full, where the system has it
        var complaints = new StringWriter();
        using var log = new FileLog("/dev/full", complaints: complaints);

        for (var i = 0; i < 50; i++) log.Line($"line {i}");

        var said = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        Assert.StartsWith("pawlix: cannot write the log /dev/full (", line);
    }

    [Fact]
    public void WritingAfterTheLogIsClosed_IsIgnored()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "pawlix.log");
        var log = new FileLog(path);
        log.Line("before");
        log.Dispose();
        log.Line("after");
        Assert.Equal("before\n", File.ReadAllText(path, Encoding.UTF8));
    }
}
