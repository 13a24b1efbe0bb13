using System.Numerics;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Bench;

/// <summary>How a person steers: with the arrow keys, or by holding the mouse button on a half of the picture.</summary>
internal enum HumanInput { Keys, Mouse }

/// <summary>What one run of the human model came to.</summary>
internal sealed record HumanRun(int Tower, double FirstMissSeconds, double Seconds);

/// <summary>
/// A person at the controls, not a machine: sees the game a reaction time late (0.18 s), misjudges where the top
/// cat is by a little every cat, cannot press or let go faster than a hand can, and guesses the cat's drift after
/// letting go from a fixed feel rather than from the game's real values. It steers through the input only.
/// The person lives in continuous time, not in the game's frames: they decide about 60 times a second at moments of
/// their own (jittered, the same moments at any frame rate), each time on what the screen showed a reaction time
/// before, and their hands' state is what the game reads at its next frame. So a slow screen shows them an older
/// picture and reads their hands later, as it would a person's; nothing in them keeps pace with the frames or
/// with the physics steps.
/// </summary>
internal sealed class HumanPlayer
{
    public const float ReactionSeconds = 0.18f;
    /// <summary>Spread (one standard deviation) of where the player thinks the top cat is, in world units (about 12 px).</summary>
    public const float AimErrorUnits = 0.2f;
    /// <summary>How far past the release point the player expects the cat to slide, as seconds of its current speed.</summary>
    public const float ExpectedCoastSeconds = 0.15f;
    /// <summary>Mean time between two of the person's decisions; each gap is drawn between 0.6 and 1.4 times it.</summary>
    public const double DecisionSeconds = 1.0 / 60;
    private const float StartPushing = 0.25f, StopPushing = 0.1f;
    private const double ShortestPress = 0.07;
    // After letting go a person waits to see what the release did: the effect shows only a reaction time later.
    private const double ShortestGap = ReactionSeconds;
    // The eye judges a speed from where a thing was over the last 0.05 s against the 0.05 s before.
    private const double SpeedSeconds = 0.05;

    private readonly PlaySession _play;
    private readonly HumanInput _input;
    private readonly Random _random;
    // The moments of the person's decisions come from their own stream, so they are the same at every frame rate.
    private readonly Random _timing;
    private readonly double _frameSeconds;
    // The frames the screen showed lately, each from the moment it was drawn until the next one.
    private readonly (double at, Seen seen)[] _shown;
    private int _shownCount;
    private double _clock;
    private double _nextDecision;
    private GameObject? _aimedCat;
    private float _aimError;
    private int _direction; // -1 left, +1 right, 0 nothing held
    private double _changedAt = -10;
    private int _pressSide;
    private Vector2 _pressAt;

    private readonly record struct Seen(GameObject? Cat, bool Falling, Vector2 CatPosition, Vector2 TopPosition);

    public HumanPlayer(PlaySession play, HumanInput input, int seed)
    {
        _play = play;
        _input = input;
        _random = new Random(seed * 7919 + (int)input);
        _timing = new Random(seed * 104729 + (int)input);
        _frameSeconds = play.FrameSeconds;
        _shown = new (double, Seen)[(int)Math.Ceiling((ReactionSeconds + 2 * SpeedSeconds + 0.1) / _frameSeconds) + 4];
        _nextDecision = DecisionSeconds * _timing.NextDouble();
    }

    /// <summary>One frame: the decisions the person made until the game reads the input, then the frame, then its picture.</summary>
    public void Step()
    {
        // The frame reads the input at the moment it begins, which is the end of the game time it steps over.
        var readAt = _clock + _frameSeconds;
        while (_nextDecision <= readAt)
        {
            Decide(_nextDecision);
            _nextDecision += DecisionSeconds * (0.6 + 0.8 * _timing.NextDouble());
        }
        Apply();
        _play.Step();
        _clock = readAt;
        Show(_clock);
    }

    private void Show(double at)
    {
        var gc = _play.Controller;
        var cat = gc?.fallingCat;
        var top = gc?.topCat;
        var seen = default(Seen);
        if (gc != null && cat != null && !cat.IsDestroyed && top != null && !top.IsDestroyed)
        {
            var falling = cat.GetComponent<CatBehaviour>() is { activeScript: true } && !gc.ShowFirst;
            seen = new Seen(cat, falling, cat.Transform.Position, top.Transform.Position);
        }
        _shown[_shownCount++ % _shown.Length] = (at, seen);
    }

    /// <summary>What the screen showed at <paramref name="moment"/>: the last frame drawn by then.</summary>
    private Seen ShownAt(double moment)
    {
        var oldest = Math.Max(0, _shownCount - _shown.Length);
        for (var i = _shownCount - 1; i >= oldest; i--)
        {
            var (at, seen) = _shown[i % _shown.Length];
            if (at <= moment + 1e-9) return seen;
        }
        return default;
    }

    /// <summary>
    /// The positions the screen showed between two moments, averaged over the time each picture stayed: false if
    /// another cat was falling then, or the screen showed nothing yet.
    /// </summary>
    private bool Average(double from, double to, GameObject cat, out Vector2 catAt, out Vector2 topAt)
    {
        catAt = topAt = default;
        var oldest = Math.Max(0, _shownCount - _shown.Length);
        double covered = 0, end = double.MaxValue;
        for (var i = _shownCount - 1; i >= oldest && end > from; i--)
        {
            var (at, seen) = _shown[i % _shown.Length];
            var span = Math.Min(end, to) - Math.Max(at, from);
            end = at;
            if (span <= 0) continue;
            if (!ReferenceEquals(seen.Cat, cat)) return false;
            catAt += seen.CatPosition * (float)span;
            topAt += seen.TopPosition * (float)span;
            covered += span;
        }
        if (covered < (to - from) * 0.999) return false;
        catAt /= (float)covered;
        topAt /= (float)covered;
        return true;
    }

    private void Decide(double moment)
    {
        // What the screen showed a reaction time ago: where the cats were then, and how fast they went (the eye
        // takes a speed in over a tenth of a second, not from two snapshots of a screen that moves in steps).
        var sight = moment - ReactionSeconds;
        var now = ShownAt(sight);
        var want = 0;
        if (now.Cat != null && now.Falling
            && Average(sight - SpeedSeconds, sight, now.Cat, out var catLately, out var topLately)
            && Average(sight - 2 * SpeedSeconds, sight - SpeedSeconds, now.Cat, out var catBefore, out var topBefore))
        {
            if (!ReferenceEquals(now.Cat, _aimedCat))
            {
                _aimedCat = now.Cat;
                _aimError = AimErrorUnits * Gaussian();
            }
            var catVelocity = (catLately - catBefore) / (float)SpeedSeconds;
            var topVelocity = (topLately - topBefore) / (float)SpeedSeconds;
            // Where the cat is by now (the eye follows a moving thing ahead a little), and where it comes to rest.
            var catX = now.CatPosition.X + catVelocity.X * (ReactionSeconds + ExpectedCoastSeconds);
            var height = now.CatPosition.Y - now.TopPosition.Y - 0.8f;
            var fallSpeed = MathF.Max(-catVelocity.Y, 3f);
            var timeLeft = height / fallSpeed;
            var topX = now.TopPosition.X + topVelocity.X * MathF.Min(timeLeft, 0.5f) + _aimError;
            var error = catX - topX;
            if (height > 0)
            {
                // Push toward the top cat; once the cat will come to rest close enough, let go (no braking
                // with the other key: a person lets go and looks again).
                if (_direction == 0) want = error > StartPushing ? -1 : error < -StartPushing ? 1 : 0;
                else want = -error * _direction > StopPushing ? _direction : 0;
            }
        }
        // A hand keeps a press a moment, and needs a moment before the next one.
        var since = moment - _changedAt;
        if (want != _direction)
        {
            if (_direction != 0 && since < ShortestPress) want = _direction;
            else if (_direction == 0 && since < ShortestGap) want = 0;
        }
        if (want != _direction)
        {
            _direction = want;
            _changedAt = moment;
        }
    }

    /// <summary>The hands as the frame about to run reads them.</summary>
    private void Apply()
    {
        var input = _play.World.Input;
        if (_input == HumanInput.Keys)
        {
            input.SetKey(Key.Left, _direction < 0);
            input.SetKey(Key.Right, _direction > 0);
            return;
        }
        if (_direction != 0 && (!input.PointerHeld || _pressSide != _direction))
        {
            // A new press: somewhere on that half where no coin is in the way (a person steering doesn't click a coin).
            _pressSide = _direction;
            _pressAt = PressPoint(_direction);
        }
        input.SetPointer(_direction != 0, _pressAt);
    }

    private Vector2 PressPoint(int side)
    {
        var w = _play.World.Screen.Width;
        var h = _play.World.Screen.Height;
        var camera = _play.World.MainCamera;
        var money = _play.World.Layers.NameToLayer("Money");
        var point = Vector2.Zero;
        for (var tries = 0; tries < 6; tries++)
        {
            var x = side < 0 ? w * (0.1f + 0.3f * (float)_random.NextDouble()) : w * (0.6f + 0.3f * (float)_random.NextDouble());
            point = new Vector2(x, h * (0.2f + 0.5f * (float)_random.NextDouble()));
            // What the game counts as a press on a coin: on it or a finger's room beside it.
            if (camera == null || CoinTouch.At(_play.World, camera.ScreenToWorldPoint(point), money) == null) break;
        }
        return point;
    }

    private float Gaussian()
    {
        var u1 = 1 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    /// <summary>Plays one run of <paramref name="scene"/> until the lives are gone, the tower reaches <paramref name="cap"/> or time is up.</summary>
    public static HumanRun PlayRun(string scene, int seed, HumanInput input, int cap = 100, double maxSeconds = 900, float frameSeconds = PlaySession.Frame)
    {
        using var play = new PlaySession(scene, seed, autoAim: false, frameSeconds: frameSeconds);
        var player = new HumanPlayer(play, input, seed);
        var gc = play.Controller!;
        var lives = -1;
        double firstMiss = double.NaN;
        var frames = 0;
        var limit = (int)(maxSeconds / frameSeconds);
        for (; frames < limit; frames++)
        {
            if (frames == 1) lives = gc.life;
            if (lives > 0 && gc.life < lives && double.IsNaN(firstMiss)) firstMiss = frames * frameSeconds;
            if (gc.life <= 0 || gc.towerSize >= cap) break;
            player.Step();
        }
        var seconds = frames * frameSeconds;
        return new HumanRun(gc.towerSize, double.IsNaN(firstMiss) ? seconds : firstMiss, seconds);
    }
}

/// <summary>The human model over many seeds in both modes, with keys and with the mouse: the towers a person builds.</summary>
internal static class HumanBench
{
    public const int Seeds = 20;

    public static void Run(Report report, Action<string> note)
    {
        foreach (var (scene, goal) in new[] { ("Game", 15), ("GameXtreme", 8) })
        {
            var all = new List<HumanRun>();
            foreach (var input in new[] { HumanInput.Keys, HumanInput.Mouse })
            {
                var runs = new HumanRun[Seeds];
                Parallel.For(0, Seeds, i => runs[i] = HumanPlayer.PlayRun(scene, i + 1, input));
                all.AddRange(runs);
                var name = input == HumanInput.Keys ? "keys" : "mouse";
                note($"{scene} {name}: towers {string.Join(" ", runs.Select(r => r.Tower))}; first miss after {string.Join(" ", runs.Select(r => r.FirstMissSeconds.ToString("F1")))} s");
                var median = Stats.Median(runs.Select(r => (double)r.Tower));
                report.Add($"human_tower_median_{name}@{scene}", median, "cats", $"≥ {goal} cats", median >= goal, $"{Seeds} seeds");
                report.Add($"human_first_miss_s_{name}@{scene}", Stats.Median(runs.Select(r => r.FirstMissSeconds)), "s", note: "median seconds from the scene's start to the first lost life");
            }
            var both = Stats.Median(all.Select(r => (double)r.Tower));
            report.Add($"human_tower_median@{scene}", both, "cats", $"≥ {goal} cats", both >= goal,
                $"reaction {HumanPlayer.ReactionSeconds} s, aim error {HumanPlayer.AimErrorUnits} units; {Seeds} seeds with keys and {Seeds} with the mouse");
            report.Add($"human_first_miss_s@{scene}", Stats.Median(all.Select(r => r.FirstMissSeconds)), "s", note: "median over both inputs");
        }
        FrameRates(report, note);
    }

    private static int AimedTower(string scene, int rate)
    {
        using var play = new PlaySession(scene, 1, autoAim: true, frameSeconds: 1f / rate);
        var gc = play.Controller!;
        for (var f = 0; f < 120 * rate && gc.life > 0; f++) play.Step();
        return gc.towerSize;
    }

    /// <summary>Frame rates a player's machine may run at: a slow one, the usual one, a fast screen's; 59 and 61 beside 60.</summary>
    public static readonly int[] Rates = [30, 59, 60, 61, 144];

    /// <summary>
    /// Seeds per input at each frame rate. A run's tower varies widely (a few cats to the cap), and one cat's miss
    /// more or less in a hundred moves the median tower by a fifth; with this many the medians at 59 and 61 frames a
    /// second, which change nothing for a person, agree within a few percent.
    /// </summary>
    public const int RateSeeds = 1000;

    /// <summary>
    /// The same person at 30, 60 and 144 frames a second, with keys and with the mouse: the game must not get easier or
    /// harder with the frame rate, so each rate's median tower is to stay within 10 % of the one at 60. Beside each
    /// figure: how far apart the medians at 59 and 61 are, the measure's own noise.
    /// </summary>
    public static void FrameRates(Report report, Action<string> note, int seeds = RateSeeds)
    {
        foreach (var scene in new[] { "Game", "GameXtreme" })
        {
            // The game alone, with no person in it: the scene's auto-aim for two minutes of game time at each rate.
            var aimed = Rates.Select(rate => AimedTower(scene, rate)).ToArray();
            report.Add($"aimed_tower_frame_rates@{scene}", aimed.Max() - aimed.Min(), "cats", "0", aimed.Max() == aimed.Min(),
                $"auto-aimed towers after 120 s at {string.Join(", ", Rates)} fps: {string.Join(", ", aimed)}");
            var towers = new Dictionary<int, int[]>();
            foreach (var rate in Rates)
            {
                // The first half with keys, the second with the mouse, the same seeds in both.
                var runs = new int[2 * seeds];
                Parallel.For(0, runs.Length, i =>
                    runs[i] = HumanPlayer.PlayRun(scene, i % seeds + 1, i < seeds ? HumanInput.Keys : HumanInput.Mouse, frameSeconds: 1f / rate).Tower);
                towers[rate] = runs;
            }
            var middle = Rates.ToDictionary(rate => rate, rate => TowerStats.MiddleOfWhole(towers[rate]));
            var spread = Math.Abs(middle[59] - middle[61]) / Math.Max(1, middle[60]);
            foreach (var rate in Rates)
            {
                var runs = towers[rate];
                var ratio = middle[rate] / Math.Max(1, middle[60]);
                var keys = TowerStats.MiddleOfWhole(runs[..seeds]);
                var mouse = TowerStats.MiddleOfWhole(runs[seeds..]);
                var noise = TowerStats.ResampledSpread(runs, rate);
                note($"{scene} at {rate} fps: median {middle[rate]:F1} ± {noise:F1} ({ratio:F3} × 60 fps), keys {keys:F1}, mouse {mouse:F1}");
                var goal = rate is 30 or 144;
                report.Add($"human_tower_median_{rate}fps@{scene}", Math.Round(middle[rate], 1), "cats", goal ? "within 10 % of 60 fps" : "",
                    goal ? Math.Abs(ratio - 1) <= 0.1 : null,
                    $"{ratio:F2} × the median at 60 fps; 59 and 61 fps {spread:P1} apart; ± {noise:F1} over resampled seeds; " +
                    $"keys {keys:F1}, mouse {mouse:F1}; {seeds} seeds with each" + (rate is 59 or 61 ? "; no goal" : ""));
            }
        }
    }
}

internal static class TowerStats
{
    /// <summary>
    /// The median of whole numbers, read within the middle value: as if each whole number n stood for the values
    /// from n − ½ to n + ½, spread evenly. A tower of 6 and one of 7 are a sixth apart; this shows a tenth of a cat.
    /// </summary>
    public static double MiddleOfWhole(IReadOnlyCollection<int> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var half = sorted.Length / 2.0;
        var m = sorted[(sorted.Length - 1) / 2];
        var below = sorted.Count(v => v < m);
        var at = sorted.Count(v => v == m);
        return m - 0.5 + (half - below) / at;
    }

    /// <summary>How far the median moves when the same runs are drawn again with replacement: one standard deviation over 200 draws.</summary>
    public static double ResampledSpread(int[] values, int seed)
    {
        var random = new Random(seed);
        var medians = new double[200];
        var sample = new int[values.Length];
        for (var d = 0; d < medians.Length; d++)
        {
            for (var i = 0; i < sample.Length; i++) sample[i] = values[random.Next(values.Length)];
            medians[d] = MiddleOfWhole(sample);
        }
        var mean = medians.Average();
        return Math.Sqrt(medians.Sum(m => (m - mean) * (m - mean)) / medians.Length);
    }
}
