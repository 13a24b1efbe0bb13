using System.Numerics;
using Pawlix.Engine;
using Xunit.Abstractions;

namespace Pawlix.Game.Tests.Run;

/// <summary>
/// Plays the shipped scenes like a person: looks only at where the falling cat and the top cat are, and steers
/// only through the arrow keys or taps on the screen halves.
/// </summary>
public class PlayerTests(ITestOutputHelper output)
{
    /// <summary>A steady player: watches both cats, guesses where the falling one will be when it gets down, and nudges it over the top one.</summary>
    internal sealed class Player(PlayWorld play, bool useTaps)
    {
        private Vector2 _lastCat, _lastTop;
        private GameObject? _lastCatObject;
        private int _framesSinceTap;

        public void Step()
        {
            var gc = play.Controller;
            var input = play.World.Input;
            input.SetKey(Key.Left, false);
            input.SetKey(Key.Right, false);
            var cat = gc.fallingCat;
            var top = gc.topCat;
            if (cat == null || cat.IsDestroyed || top == null || top.IsDestroyed) { play.Frames(1); return; }

            var c = cat.Transform.Position;
            var t = top.Transform.Position;
            var fresh = !ReferenceEquals(cat, _lastCatObject);
            var cv = fresh ? Vector2.Zero : (c - _lastCat) / PlayWorld.Frame;
            var tv = fresh ? Vector2.Zero : (t - _lastTop) / PlayWorld.Frame;
            _lastCat = c; _lastTop = t; _lastCatObject = cat;

            var height = c.Y - (t.Y + 0.8f);
            if (height > 0)
            {
                // Where both will be when the cat gets down: the cat coasts to a stop (the air slows it), the tower keeps swaying.
                var time = height / MathF.Max(-cv.Y, 3f);
                var coast = 1 - MathF.Exp(-time);
                var error = (c.X + cv.X * coast) - (t.X + tv.X * MathF.Min(time, 0.5f));
                if (useTaps)
                {
                    // A tap now and then, on the side the cat should go.
                    _framesSinceTap++;
                    if (MathF.Abs(error) > 0.15f && _framesSinceTap >= 8)
                    {
                        _framesSinceTap = 0;
                        var w = play.World.Screen.Width;
                        input.Tap(new Vector2(error > 0 ? w * 0.25f : w * 0.75f, play.World.Screen.Height * 0.3f));
                    }
                }
                else if (error > 0.1f) input.SetKey(Key.Left, true);
                else if (error < -0.1f) input.SetKey(Key.Right, true);
            }
            play.Frames(1);
        }
    }

    /// <summary>Plays one run until the tower reaches the goal, the run ends or time is up; returns the tower size.</summary>
    internal static int PlayRun(string scene, int seed, int goal, bool useTaps = false, int maxSeconds = 600)
    {
        using var play = new PlayWorld(scene, seed);
        var player = new Player(play, useTaps);
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            var gc = play.Controller;
            if (gc.towerSize >= goal || gc.life <= 0) break;
            player.Step();
        }
        return play.Controller.towerSize;
    }

    [Theory]
    [InlineData("Game", 30, false)]
    [InlineData("Game", 30, true)]
    [InlineData("GameXtreme", 15, false)]
    public void APlayerWhoWatchesTheCatsBuildsATallTower_InEveryRun(string scene, int goal, bool useTaps)
    {
        var sizes = Enumerable.Range(1, 10).Select(seed => PlayRun(scene, seed, goal, useTaps)).ToList();
        output.WriteLine($"{scene} taps={useTaps}: {string.Join(", ", sizes)}");
        Assert.True(sizes.All(s => s >= goal), $"towers: {string.Join(", ", sizes)}");
    }

    /// <summary>Nobody steers: every cat still ends in a landing or a miss, the run ends, and then nothing more drops.</summary>
    [Theory]
    [InlineData("Game")]
    [InlineData("GameXtreme")]
    public void ARunNobodyPlaysStillComesToItsEnd_ThenNoCatDropsAndTheCameraGoesHome(string scene)
    {
        using var play = new PlayWorld(scene, seed: 7);
        play.Frames(1);
        var gc = play.Controller;
        var lives = gc.life;
        var cats = new HashSet<GameObject>();
        var ended = play.RunUntil(() =>
        {
            if (gc.fallingCat != null) cats.Add(gc.fallingCat);
            return gc.life <= 0;
        }, 120 * 60);
        Assert.True(ended, $"tower {gc.towerSize}, lives {gc.life}");
        cats.Remove(gc.bottomCat!);
        Assert.Equal(cats.Count, (gc.towerSize - 1) + lives);

        var last = gc.fallingCat;
        play.Frames(10 * 60);
        Assert.Same(last, gc.fallingCat);
        Assert.Equal(gc.bottomCat!.Transform.Position.Y + 6, play.Camera.Transform.Position.Y, 1);
    }

    /// <summary>Far below the camera the tower's cats are parked out of the physics; near the top they still touch.</summary>
    [Fact]
    public void ATallTowerParksItsLowCats()
    {
        using var play = new PlayWorld("Game", seed: 3);
        var player = new Player(play, useTaps: false);
        Assert.True(play.RunUntil(() => { player.Step(); return play.Controller.towerSize >= 50; }, 300 * 60));
        var gc = play.Controller;
        var tower = play.World.Find("Tower")!.Transform;
        Assert.Equal(gc.towerSize, tower.ChildCount);
        foreach (var child in tower.Children) Assert.True(child.GameObject.GetComponent<Rigidbody2D>()!.IsKinematic);
        var baseCollider = gc.bottomCat!.GetComponent<BoxCollider2D>()!;
        var topCollider = gc.topCat!.GetComponent<BoxCollider2D>()!;
        Assert.False(baseCollider.OverlapPoint(gc.bottomCat.Transform.Position));
        Assert.True(topCollider.OverlapPoint(gc.topCat.Transform.Position));
    }
}
