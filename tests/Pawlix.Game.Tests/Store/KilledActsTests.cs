using Pawlix.Engine;
using Pawlix.Game.Tests.Support;
using Pawlix.PrefsWriter;

namespace Pawlix.Game.Tests.Store;

/// <summary>
/// A game killed at every row a purchase, a catch or banking writes: the saved game afterwards holds the act whole or
/// not at all — a net or a boost is never granted for free nor paid for nothing, a catch never spends a net without
/// its cat, and a banked coin is counted in "Money" and "TotalMoney" together.
/// </summary>
public sealed class KilledActsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-tests-" + Guid.NewGuid().ToString("N"));

    public KilledActsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still be letting go of its file; the system cleans temp eventually.
        }
    }

    [Theory]
    [InlineData("buy-net")]
    [InlineData("buy-boost")]
    [InlineData("catch")]
    [InlineData("bank")]
    public async Task AKillAtAnyRowOfTheActLeavesItWholeOrUndone(string act)
    {
        var stops = 0;
        for (var row = 1; ; row++)
        {
            var db = Path.Combine(_folder, $"{act}-{row}.db");
            var said = await PrefsWriterChild.RunUntilKilled("act", act, db, row.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var saved = new SqlitePreferenceStore(db, NullLog.Instance);
            Check(act, saved, done: said == "done");
            if (said == "done") break;
            Assert.Equal("paused", said);
            stops++;
            Assert.True(row < 40, "the act never finished");
        }
        Assert.True(stops > 0, "the act wrote nothing");
    }

    private static void Check(string act, SqlitePreferenceStore s, bool done)
    {
        var before = StopPoints.Prepared(act).ToDictionary(p => p.key, p => p.value);
        var untouched = !s.HasKey(PrefKeys.TempNet) || act == "catch" && s.GetInt(PrefKeys.TempNet) == 2;
        switch (act)
        {
            case "buy-net":
                {
                    var bought = (s.GetInt(PrefKeys.Money), s.GetInt(PrefKeys.Net(2)), s.GetInt(PrefKeys.TempNet));
                    Assert.True(bought == (2000, 0, 0) && !done || bought == (500, 1, 2), $"money, stock, net in use: {bought}");
                    break;
                }
            case "buy-boost":
                {
                    var bought = (s.GetInt(PrefKeys.Money), s.GetInt(PrefKeys.ExtraLife4));
                    Assert.True(bought == (2000, 0) && !done || bought == (1400, 5), $"money, boost runs: {bought}");
                    break;
                }
            case "catch":
                {
                    var caught = (s.GetInt(PrefKeys.Net(2)), s.GetInt(PrefKeys.TempNet), s.GetInt(PrefKeys.CountCats), s.GetInt(PrefKeys.MyCats(23), -1));
                    Assert.True(caught == (1, 2, 23, -1) && !done || caught == (0, 0, 24, 13), $"stock, net in use, count, new row: {caught}");
                    Assert.True(untouched || caught.Item2 == 0);
                    break;
                }
            default:
                {
                    var banked = s.GetInt(PrefKeys.Money) - before[PrefKeys.Money];
                    Assert.Equal(banked, s.GetInt(PrefKeys.TotalMoney) - before[PrefKeys.TotalMoney]);
                    Assert.InRange(banked, 0, StopPoints.BankedCoins);
                    if (done) Assert.Equal(StopPoints.BankedCoins, banked);
                    break;
                }
        }
    }
}
