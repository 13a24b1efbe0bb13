using System.Globalization;
using Pawlix.Game;

namespace Pawlix.Bench;

/// <summary>What one kind of player earns: coins banked per run, tower size and play time per run.</summary>
internal sealed record EconomyResult(string Scene, string Player, double LookAway, int Runs, double CoinsMean, double CoinsMedian,
    int CoinsMin, int CoinsMax, double TowerMean, double MinutesMean);

/// <summary>
/// Plays whole runs with the person-like bot and counts what each run banks into "Money", so the store's prices can be
/// set against real earnings: `dotnet run -c Release --project bench/Pawlix.Bench -- --economy`.
/// </summary>
internal static class Economy
{
    public static EconomyResult Measure(string scene, string player, double lookAway, int runs, int seed, string? boost = null)
    {
        using var play = new PlaySession(scene, seed, autoAim: false);
        // A boost that never runs out, to see what one boosted run is worth.
        if (boost != null) play.Prefs.SetInt(boost, 1_000_000);
        var bot = new PlayerBot(play, seed + 100, lookAway);
        var coins = new List<int>();
        var towers = new List<int>();
        var minutes = new List<double>();
        int banked = 0, runsSeen = bot.Runs, tower = 0, runStart = 0;
        // Ten hours of game time is far more than any run of these players needs.
        for (var frame = 0; coins.Count < runs && frame < 60 * 60 * 600; frame++)
        {
            if (play.Controller is { } gc) tower = Math.Max(tower, gc.towerSize);
            bot.Step();
            if (bot.Runs == runsSeen) continue;
            // A new run began: the last one has banked all it will.
            runsSeen = bot.Runs;
            var money = play.Prefs.GetInt(PrefKeys.Money);
            coins.Add(money - banked);
            banked = money;
            towers.Add(tower);
            minutes.Add((frame - runStart) * PlaySession.Frame / 60.0);
            tower = 0;
            runStart = frame;
        }
        coins.Sort();
        return new EconomyResult(scene, player, lookAway, coins.Count, coins.Average(), Stats.Median(coins.Select(c => (double)c)),
            coins[0], coins[^1], towers.Average(), minutes.Average());
    }

    public static int Print(int runs)
    {
        var results = new List<EconomyResult>();
        foreach (var scene in new[] { "Game", "GameXtreme" })
        {
            // The soak's player (the bench's bot) and a weaker one that looks away eight times as often.
            results.Add(Measure(scene, "bench bot", scene == "GameXtreme" ? 0.04 : 0.03, runs, 21));
            results.Add(Measure(scene, "weaker bot", 0.25, runs, 22));
        }
        foreach (var (boost, name) in new[] { (PrefKeys.ExtraLife4, "doubled lives"), (PrefKeys.MultiplyCash, "coin rain") })
        {
            results.Add(Measure("Game", "bench bot, " + name, 0.03, runs, 21, boost));
            results.Add(Measure("Game", "weaker bot, " + name, 0.25, runs, 22, boost));
        }
        Console.WriteLine("| scene | player | looks away | runs | coins per run: mean | median | min | max | tower per run | minutes per run |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.Player} | {r.LookAway:P0} | {r.Runs} | {r.CoinsMean:F0} | {r.CoinsMedian:F0} | {r.CoinsMin} | {r.CoinsMax} | {r.TowerMean:F1} | {r.MinutesMean:F1} |"));
        return 0;
    }
}
