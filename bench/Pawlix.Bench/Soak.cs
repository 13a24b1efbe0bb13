using System.Diagnostics;
using System.Numerics;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Bench;

/// <summary>
/// Plays like a person, through the input only: watches the falling cat and the top cat, guesses where both will be
/// when the cat gets down and holds an arrow key to nudge it over; now and then looks away (a miss), taps a coin it
/// sees, and once the lives are gone presses through the end panel and the retry button.
/// </summary>
internal sealed class PlayerBot(PlaySession play, int seed, double lookAwayChance)
{
    private readonly Random _random = new(seed);
    private Vector2 _lastCat, _lastTop;
    private GameObject? _lastCatObject;
    private bool _lookingAway;
    private int _wait;
    private int _endPresses;
    private int _endFrames;
    private GameController? _runController;

    public int Runs { get; private set; } = 1;
    public int RetryByButton { get; private set; }
    public int RetryFallback { get; private set; }
    public int CoinTaps { get; private set; }
    public int LongestRun { get; private set; }

    public void Step()
    {
        var input = play.World.Input;
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, false);
        var gc = play.Controller;
        if (gc == null) { play.Step(); return; }
        if (!ReferenceEquals(gc, _runController))
        {
            // A new run (the scene was loaded again).
            if (_runController != null) Runs++;
            _runController = gc;
            _endPresses = 0;
            _endFrames = 0;
            _lastCatObject = null;
        }
        if (gc.life <= 0) EndOfRun(gc);
        else Steer(gc);
        play.Step();
    }

    private void Steer(GameController gc)
    {
        LongestRun = Math.Max(LongestRun, gc.towerSize);
        var input = play.World.Input;
        var cat = gc.fallingCat;
        var top = gc.topCat;
        if (cat == null || cat.IsDestroyed || top == null || top.IsDestroyed) return;
        var c = cat.Transform.Position;
        var t = top.Transform.Position;
        var fresh = !ReferenceEquals(cat, _lastCatObject);
        if (fresh) _lookingAway = _random.NextDouble() < lookAwayChance;
        var cv = fresh ? Vector2.Zero : (c - _lastCat) / PlaySession.Frame;
        var tv = fresh ? Vector2.Zero : (t - _lastTop) / PlaySession.Frame;
        _lastCat = c; _lastTop = t; _lastCatObject = cat;

        // Now and then a coin catches the eye: one tap on it.
        if (_random.Next(90) == 0 && TryTapCoin()) return;

        var height = c.Y - (t.Y + 0.8f);
        if (height <= 0) return;
        var time = height / MathF.Max(-cv.Y, 3f);
        var coast = 1 - MathF.Exp(-time);
        var error = (c.X + cv.X * coast) - (t.X + tv.X * MathF.Min(time, 0.5f));
        if (_lookingAway)
        {
            // Distracted: pushes the cat off to the side it already leans to.
            if (MathF.Abs(error) < 1.5f) input.SetKey(error >= 0 ? Key.Right : Key.Left, true);
            return;
        }
        if (error > 0.1f) input.SetKey(Key.Left, true);
        else if (error < -0.1f) input.SetKey(Key.Right, true);
    }

    private bool TryTapCoin()
    {
        var camera = play.World.MainCamera;
        if (camera == null) return false;
        var view = camera.WorldRect;
        foreach (var coin in play.World.Objects.FindAll<TouchMoney>())
        {
            if (coin.IsDestroyed || !coin.GameObject.ActiveInHierarchy) continue;
            var p = coin.Transform.Position;
            if (!view.Contains(p)) continue;
            var s = play.ToScreen(p);
            if (s.Y > PlaySession.Height * 0.85f) continue;
            play.World.Input.Tap(s);
            CoinTaps++;
            return true;
        }
        return false;
    }

    private void EndOfRun(GameController gc)
    {
        _endFrames++;
        if (_wait > 0) { _wait--; return; }
        var input = play.World.Input;
        if (_endPresses < 3)
        {
            // Panel, banking, hurry: three presses away from any button.
            input.Tap(NeutralPoint());
            _endPresses++;
            _wait = 30 + _random.Next(30);
            return;
        }
        if (gc.money > 0 && _endFrames < 1200) return;
        var retry = FindRetryButton();
        if (retry is { } point)
        {
            input.Tap(point);
            RetryByButton++;
            _wait = 30;
            _endPresses = 99;
        }
        if (_endFrames > 1800)
        {
            // The button did not answer: go through its action, as it would have.
            var over = play.World.Objects.FindAll<GameOver>().FirstOrDefault();
            over?.PlayAgain();
            RetryFallback++;
            _endFrames = 0;
        }
    }

    private Vector2 NeutralPoint()
    {
        for (var i = 0; i < 20; i++)
        {
            var p = new Vector2(PlaySession.Width * (0.2f + 0.6f * (float)_random.NextDouble()), PlaySession.Height * (0.55f + 0.3f * (float)_random.NextDouble()));
            if (play.World.Ui.HitTest(p) is not UIButton) return p;
        }
        return new Vector2(PlaySession.Width * 0.5f, PlaySession.Height * 0.95f);
    }

    /// <summary>Looks over the screen for the retry button of the end panel.</summary>
    private Vector2? FindRetryButton()
    {
        for (var y = 10; y < PlaySession.Height; y += 20)
        for (var x = 10; x < PlaySession.Width; x += 20)
        {
            var p = new Vector2(x, y);
            if (play.World.Ui.HitTest(p) is UIButton { Interactable: true } b && b.GameObject.Name == "ButtonRetry") return p;
        }
        return null;
    }
}

/// <summary>What a soak of one mode found.</summary>
internal sealed record SoakResult(string Scene, int Frames, int Runs, int Errors, int Exceptions, string FirstError, long PeakRss, long RssAtMark,
    long RssEnd, long ManagedAtMark, long ManagedEnd, int LiveAtMark, int LiveEnd, int LooseAtMark, int LooseEnd, int LooseMax,
    int BodiesAtMark, int BodiesEnd, int RoutinesAtMark, int RoutinesEnd, bool PrefsConsistent, string PrefsNote, int MinMoney,
    int LongestRun, int RetryByButton, int RetryFallback, int CoinTaps, double Seconds);

/// <summary>Long headless play of one mode with the person-like bot: errors, restarts, memory and what stays alive.</summary>
internal static class Soak
{
    public static SoakResult Run(string scene, int frames, int markFrame, Action<string> progress)
    {
        var clock = Stopwatch.StartNew();
        using var play = new PlaySession(scene, seed: 11, autoAim: false);
        var bot = new PlayerBot(play, seed: 5, lookAwayChance: scene == "GameXtreme" ? 0.04 : 0.03);
        var process = Process.GetCurrentProcess();
        long rssAtMark = 0, managedAtMark = 0, peakSampled = 0;
        int liveAtMark = 0, looseAtMark = 0, bodiesAtMark = 0, routinesAtMark = 0, looseMax = 0, exceptions = 0;
        var minMoney = int.MaxValue;
        var firstError = "";
        var done = 0;
        for (var f = 1; f <= frames; f++)
        {
            try
            {
                bot.Step();
            }
            catch (Exception e)
            {
                exceptions++;
                if (firstError.Length == 0) firstError = $"frame {f}: {e.GetType().Name}: {e.Message}";
                if (exceptions > 10) break;
            }
            done = f;
            if (f % 600 == 0)
            {
                minMoney = Math.Min(minMoney, play.Prefs.GetInt(PrefKeys.Money));
                looseMax = Math.Max(looseMax, play.LooseObjects());
                process.Refresh();
                peakSampled = Math.Max(peakSampled, process.WorkingSet64);
            }
            if (f == markFrame)
            {
                (rssAtMark, managedAtMark) = Settle(process);
                liveAtMark = play.LiveObjects();
                looseAtMark = play.LooseObjects();
                bodiesAtMark = play.World.Physics.BodyCount;
                routinesAtMark = play.World.Routines.Count;
            }
            if (f % 50_000 == 0) progress($"{scene}: {f} frames, {bot.Runs} runs, {clock.Elapsed.TotalSeconds:F0} s");
        }
        var (rssEnd, managedEnd) = Settle(process);
        minMoney = Math.Min(minMoney, play.Prefs.GetInt(PrefKeys.Money));
        var (consistent, note) = CheckPrefs(play.Prefs);
        process.Refresh();
        var peak = Math.Max(process.PeakWorkingSet64, peakSampled);
        if (firstError.Length == 0 && play.Log.FirstErrors.Count > 0) firstError = play.Log.FirstErrors[0];
        return new SoakResult(scene, done, bot.Runs, play.Log.Errors + exceptions, exceptions, firstError, peak, rssAtMark, rssEnd,
            managedAtMark, managedEnd, liveAtMark, play.LiveObjects(), looseAtMark, play.LooseObjects(), looseMax,
            bodiesAtMark, play.World.Physics.BodyCount, routinesAtMark, play.World.Routines.Count, consistent, note, minMoney,
            bot.LongestRun, bot.RetryByButton, bot.RetryFallback, bot.CoinTaps, clock.Elapsed.TotalSeconds);
    }

    private static (long rss, long managed) Settle(Process process)
    {
        // A full, compacting collection that also gives unused heap pages back, so what stays resident is what is alive
        // (plus compiled code), not the young generation's budget the allocator happened to have touched so far.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        process.Refresh();
        return (process.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }

    /// <summary>"countCats" owned cats, every one of "MyCats0".. present and none after; "Money" not negative.</summary>
    private static (bool ok, string note) CheckPrefs(IPreferenceStore prefs)
    {
        var n = prefs.GetInt(PrefKeys.CountCats);
        var problems = new List<string>();
        if (!prefs.HasKey(PrefKeys.CountCats)) problems.Add("no countCats");
        for (var k = 0; k < n; k++)
            if (!prefs.HasKey(PrefKeys.MyCats(k))) problems.Add($"MyCats{k} missing");
        for (var k = n; k < n + 50; k++)
            if (prefs.HasKey(PrefKeys.MyCats(k))) problems.Add($"MyCats{k} beyond countCats");
        var money = prefs.GetInt(PrefKeys.Money);
        if (money < 0) problems.Add($"Money {money}");
        return (problems.Count == 0, problems.Count == 0 ? $"countCats {n}, Money {money}" : string.Join("; ", problems));
    }
}
