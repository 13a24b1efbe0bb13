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
/// </summary>
internal sealed class HumanPlayer
{
    public const float ReactionSeconds = 0.18f;
    /// <summary>Spread (one standard deviation) of where the player thinks the top cat is, in world units (about 12 px).</summary>
    public const float AimErrorUnits = 0.2f;
    /// <summary>How far past the release point the player expects the cat to slide, as seconds of its current speed.</summary>
    public const float ExpectedCoastSeconds = 0.15f;
    private const float StartPushing = 0.25f, StopPushing = 0.1f;
    private const float ShortestPress = 0.07f;
    // After letting go a person waits to see what the release did: the effect shows only a reaction time later.
    private const float ShortestGap = ReactionSeconds;

    private readonly PlaySession _play;
    private readonly HumanInput _input;
    private readonly Random _random;
    private readonly Seen[] _seen;
    private readonly int _delayFrames;
    // The eye judges a speed over about 0.05 s (three looks).
    private readonly int _speedFrames;
    private readonly float _frameSeconds;
    // A person looks and decides at the same pace whatever the screen shows: 60 times a second, or on every frame of
    // a slower screen. Between two looks the hands stay as they were.
    private readonly float _lookSeconds;
    private float _untilLook;
    private int _frame;
    private GameObject? _aimedCat;
    private float _aimError;
    private int _direction; // -1 left, +1 right, 0 nothing held
    private float _sinceChange = 10f;
    private int _pressSide;
    private Vector2 _pressAt;

    private readonly record struct Seen(GameObject? Cat, bool Falling, Vector2 CatPosition, Vector2 TopPosition);

    public HumanPlayer(PlaySession play, HumanInput input, int seed)
    {
        _play = play;
        _input = input;
        _random = new Random(seed * 7919 + (int)input);
        _frameSeconds = play.FrameSeconds;
        _lookSeconds = MathF.Max(_frameSeconds, PlaySession.Frame);
        _delayFrames = (int)MathF.Round(ReactionSeconds / _lookSeconds);
        _speedFrames = Math.Max(1, (int)MathF.Round(0.05f / _lookSeconds));
        _seen = new Seen[_delayFrames + _speedFrames + 8];
    }

    public void Step()
    {
        _untilLook -= _frameSeconds;
        if (_untilLook <= 1e-6f)
        {
            _untilLook += _lookSeconds;
            Look();
            Decide();
            _frame++;
        }
        _sinceChange += _frameSeconds;
        _play.Step();
    }

    private void Look()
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
        _seen[_frame % _seen.Length] = seen;
    }

    private Seen SeenAgo(int frames) => _frame - frames < 0 ? default : _seen[(_frame - frames) % _seen.Length];

    private void Decide()
    {
        var now = SeenAgo(_delayFrames);
        var before = SeenAgo(_delayFrames + _speedFrames);
        var want = 0;
        if (now.Cat != null && now.Falling && ReferenceEquals(now.Cat, before.Cat))
        {
            if (!ReferenceEquals(now.Cat, _aimedCat))
            {
                _aimedCat = now.Cat;
                _aimError = AimErrorUnits * Gaussian();
            }
            var dt = _speedFrames * _lookSeconds;
            var catVelocity = (now.CatPosition - before.CatPosition) / dt;
            var topVelocity = (now.TopPosition - before.TopPosition) / dt;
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
        if (want != _direction)
        {
            if (_direction != 0 && _sinceChange < ShortestPress) want = _direction;
            else if (_direction == 0 && _sinceChange < ShortestGap) want = 0;
        }
        if (want != _direction)
        {
            _direction = want;
            _sinceChange = 0;
        }
        Apply();
    }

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
            var hit = camera == null ? null : _play.World.Physics.OverlapPoint(camera.ScreenToWorldPoint(point));
            if (hit == null || hit.GameObject.Layer != money) break;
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

    /// <summary>Frame rates a player's machine may run at: a slow one, the usual one, a fast screen's.</summary>
    public static readonly int[] Rates = [30, 59, 60, 61, 144];

    /// <summary>
    /// Seeds per input for the frame rates: a run's tower varies widely (a few cats to the cap), and the median of forty
    /// moves by a fifth between 59, 60 and 61 frames a second; the median of this many holds still enough to compare.
    /// </summary>
    public const int RateSeeds = 150;

    /// <summary>
    /// The same person at 30, 60 and 144 frames a second, with keys and with the mouse: the game must not get easier or
    /// harder with the frame rate, so each rate's median tower is to stay within 10 % of the one at 60.
    /// </summary>
    public static void FrameRates(Report report, Action<string> note)
    {
        foreach (var scene in new[] { "Game", "GameXtreme" })
        {
            // The game alone, with no person in it: the scene's auto-aim for two minutes of game time at each rate.
            var aimed = Rates.Select(rate => AimedTower(scene, rate)).ToArray();
            report.Add($"aimed_tower_frame_rates@{scene}", aimed.Max() - aimed.Min(), "cats", "0", aimed.Max() == aimed.Min(),
                $"auto-aimed towers after 120 s at {string.Join(", ", Rates)} fps: {string.Join(", ", aimed)}");
            var medians = new Dictionary<int, double>();
            foreach (var rate in Rates)
            {
                var runs = new HumanRun[2 * RateSeeds];
                Parallel.For(0, runs.Length, i =>
                    runs[i] = HumanPlayer.PlayRun(scene, i % RateSeeds + 1, i < RateSeeds ? HumanInput.Keys : HumanInput.Mouse, frameSeconds: 1f / rate));
                medians[rate] = Stats.Median(runs.Select(r => (double)r.Tower));
                note($"{scene} at {rate} fps: median {medians[rate]} (keys {Stats.Median(runs.Take(RateSeeds).Select(r => (double)r.Tower))}, mouse {Stats.Median(runs.Skip(RateSeeds).Select(r => (double)r.Tower))})");
            }
            foreach (var rate in Rates)
            {
                var ratio = medians[rate] / Math.Max(1, medians[60]);
                // 59 and 61 are no goal: they show how far the model's median moves for a change that is no change.
                var control = rate is 59 or 61;
                report.Add($"human_tower_median_{rate}fps@{scene}", medians[rate], "cats", control || rate == 60 ? "" : "within 10 % of 60 fps",
                    control || rate == 60 ? null : Math.Abs(ratio - 1) <= 0.1,
                    $"{ratio:F2} × the median at 60 fps; {RateSeeds} seeds with keys and {RateSeeds} with the mouse" + (control ? "; the model's own spread" : ""));
            }
        }
    }
}
