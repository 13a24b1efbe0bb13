/*
 * Checks that changes in a run's numbers are turned into sounds. A test alters towerSize, life or
 * money on the GameController directly, steps the world once, and looks at the clip on the Sounds
 * object's audio source. Make prepares a run in progress with the effects switch as asked.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Audio;

public class RunSoundsTests
{
    private const string Scene = """
        { "objects": [
          { "name": "GameController", "components": [ { "type": "GameController" } ] },
          { "name": "Sounds", "components": [
              { "type": "AudioSource" },
              { "type": "RunSounds", "land": "sfx_land", "miss": "sfx_miss", "coin": "sfx_coin" } ] }
        ] }
        """;

    private static (World world, GameController game, AudioSource source) Make(int fx)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("S", Scene);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Fx, fx);
        prefs.SetInt(PrefKeys.Tutorial, 0);
        var world = TestWorlds.Open(assets, "S", s => s with { Prefs = prefs, Log = new MemoryLog(), Seed = 1 });
        world.Step(1f / 60);
        var game = world.Find("GameController")!.GetComponent<GameController>()!;
        game.towerSize = 3;    // a tower standing, lives left
        game.life = 3;
        // This step lets the set-up values settle, so that what a test changes afterwards is the
        // one difference the next step finds.
        world.Step(1f / 60);
        return (world, world.Find("GameController")!.GetComponent<GameController>()!, world.Find("Sounds")!.GetComponent<AudioSource>()!);
    }

    /// <summary>
    /// The last case puts two events into one step: there is a single source to play on, and the
    /// miss wins over the coin.
    /// </summary>
    [Theory]
    [InlineData("land", "sfx_land")]
    [InlineData("miss", "sfx_miss")]
    [InlineData("coin", "sfx_coin")]
    [InlineData("miss and coin", "sfx_miss")]
    public void EachEventOfTheRunHasItsSound(string what, string expected)
    {
        var (world, game, source) = Make(fx: 1);
        if (what.Contains("land")) game.towerSize++;
        if (what.Contains("miss")) game.life--;
        if (what.Contains("coin")) game.money += 5;
        world.Step(1f / 60);
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Clip!.Name);
    }

    [Fact]
    public void NothingSoundsWithEffectsOff_OrWhenNothingHappened()
    {
        var (world, game, source) = Make(fx: 0);
        game.towerSize++;
        game.money++;
        world.Step(1f / 60);
        Assert.False(source.IsPlaying);

        // Effects are on here and no number changes, so the silence comes from the lack of an
        // event and not from the switch.
        var (quiet, _, quietSource) = Make(fx: 1);
        quiet.Step(1f / 60);
        Assert.False(quietSource.IsPlaying);
    }
}
