/*
 * Checks the three option switches (language, controller and tutorial) against a small scene
 * written inline, where each choice has a UIImage as its tick. Panel seeds the preferences, opens
 * that scene and steps it once. Tests then call the components' methods as the buttons would and
 * compare the stored number with the ticks that are enabled.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Options;

public class OptionsTests
{
    private sealed class Panel
    {
        /// <summary>
        /// The setup runs before the scene opens, so the components find the stored values when
        /// they start; the tutorial switch reads its value at that point.
        /// </summary>
        public Panel(Action<MemoryPreferenceStore>? setup = null)
        {
            var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
            assets.AddSceneText("Menu", """
                { "objects": [
                  { "name": "Traductor", "components": [ { "type": "Traductor" } ] },
                  { "name": "Options", "components": [
                    { "type": "IdiomSelector", "palomitas": [ "Options/Es", "Options/En" ] },
                    { "type": "ControllerSelector", "palomitas": [ "Options/Taps", "Options/Tilt" ] },
                    { "type": "Tutorial", "palomitas": [ "Options/Tutorial" ] } ],
                    "children": [
                      { "name": "Es", "components": [ { "type": "UIImage" } ] }, { "name": "En", "components": [ { "type": "UIImage" } ] },
                      { "name": "Taps", "components": [ { "type": "UIImage" } ] }, { "name": "Tilt", "components": [ { "type": "UIImage" } ] },
                      { "name": "Tutorial", "components": [ { "type": "UIImage" } ] } ] } ] }
                """);
            setup?.Invoke(Prefs);
            World = TestWorlds.Open(assets, "Menu", s => s with { Prefs = Prefs });
            World.Step(1f / 60);
        }

        public MemoryPreferenceStore Prefs { get; } = new();
        public World World { get; }
        private GameObject Options => World.Find("Options")!;
        public IdiomSelector Idiom => Options.GetComponent<IdiomSelector>()!;
        public ControllerSelector Controller => Options.GetComponent<ControllerSelector>()!;
        public Tutorial Tutorial => Options.GetComponent<Tutorial>()!;
        /// <summary>
        /// A tick is hidden by disabling its image, not its object, so Find still reaches it. The
        /// result follows the order of the names passed in.
        /// </summary>
        public bool[] Shown(params string[] ticks) => ticks.Select(t => World.Find("Options/" + t)!.GetComponent<UIImage>()!.Enabled).ToArray();
    }

    /// <summary>
    /// The stored value is the index of the tick to show: 0 enables the first and 1 the second.
    /// With 2 or -1 no index matches, so both go dark and nothing throws.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(-1, false, false)]
    public void TheTicksFollowTheStoredChoice(int value, bool first, bool second)
    {
        foreach (var (key, ticks, refresh) in new (string, string[], Action<Panel>)[]
        {
            (PrefKeys.Idiom, ["Es", "En"], p => p.Idiom.switchPalomita()),
            (PrefKeys.Controller, ["Taps", "Tilt"], p => p.Controller.switchPalomita()),
        })
        {
            // A new panel for each selector keeps one key's value from affecting the other's case.
            var p = new Panel(s => s.SetInt(key, value));
            refresh(p);
            Assert.Equal([first, second], p.Shown(ticks));
        }
    }

    [Fact]
    public void ChoosingALanguageStoresItButMovesNoTickUntilRefreshed_ChoosingAControllerMovesItAtOnce()
    {
        var p = new Panel(s => s.SetInt(PrefKeys.Idiom, 0));
        p.Idiom.switchPalomita();
        // Only the preference changes here: it becomes 1 while the Es tick stays on, until
        // switchPalomita reads the value back and moves the tick to En.
        p.Idiom.switchIdiom(1);
        Assert.Equal(1, p.Prefs.GetInt(PrefKeys.Idiom));
        Assert.Equal([true, false], p.Shown("Es", "En"));
        p.Idiom.switchPalomita();
        Assert.Equal([false, true], p.Shown("Es", "En"));

        var fresh = new Panel();
        fresh.Controller.switchPalomita();   // never chosen: taps
        Assert.Equal([true, false], fresh.Shown("Taps", "Tilt"));

        // Unlike switchIdiom, this call stores the choice and refreshes the ticks itself.
        p.Controller.AsignController(1);
        Assert.Equal(1, p.Prefs.GetInt(PrefKeys.Controller));
        Assert.Equal([false, true], p.Shown("Taps", "Tilt"));
    }

    [Fact]
    public void TheTutorialSwitchFlipsOneAndZero_FromNothingItTurnsOn()
    {
        // With no stored value the switch counts as off, so the first press writes 1 and the
        // second 0.
        var p = new Panel();
        Assert.Equal([false], p.Shown("Tutorial"));   // refreshed when it started
        p.Tutorial.TurnOnOffTutorial();
        Assert.Equal(1, p.Prefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal([true], p.Shown("Tutorial"));
        p.Tutorial.TurnOnOffTutorial();
        Assert.Equal(0, p.Prefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal([false], p.Shown("Tutorial"));
    }

    /// <summary>
    /// Only 0 and 1 are flipped. Any other number is neither rewritten nor shown as on, so 2 stays
    /// 2 with the tick off.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-3)]
    public void TheTutorialSwitchLeavesOtherValuesAlone(int value)
    {
        var p = new Panel(s => s.SetInt(PrefKeys.Tutorial, value));
        p.Tutorial.TurnOnOffTutorial();
        Assert.Equal(value, p.Prefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal([false], p.Shown("Tutorial"));
    }
}
