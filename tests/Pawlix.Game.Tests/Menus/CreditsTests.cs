/*
 * Exercises the credits roll in a small "Menu" scene where two texts, "Español" and "Ingles", sit
 * under a CreditsManager beside the menu objects they refer to. Roll builds that scene, stores the
 * language and steps one frame, after which the text of that language climbs the screen. The tests
 * tell three endings apart by what they hand back: running out at the top restores the whole menu,
 * meeting a collider named "Creditos" restores part of it, and Stop restores nothing.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

public class CreditsTests
{
    /// <summary>
    /// These return on both natural endings. They all start inactive in the scene, so finding one
    /// active means the end of the roll switched it on.
    /// </summary>
    private static readonly string[] Restored = ["Menu", "Title", "ButtonCredits", "ButtonOptions", "Record"];
    /// <summary>
    /// Only a roll that runs out at the top brings these back; the collider ending must leave them
    /// inactive.
    /// </summary>
    private static readonly string[] RestoredAtTop = ["Achievements", "Leaderboard", "Record2"];

    private sealed class Roll
    {
        /// <param name="bodies">The texts get a trigger box and a body without gravity, so they meet what is in <paramref name="extra"/>.</param>
        public Roll(int width, int height, int? idiom = null, bool bodies = false, string extra = "")
        {
            // The box has the text's own size, and without gravity only the roll moves it. With no
            // bodies this is empty, so no contact can end the roll early.
            var body = bodies ? """, { "type": "BoxCollider2D", "Size": [500, 300], "IsTrigger": true }, { "type": "Rigidbody2D", "GravityScale": 0 }""" : "";
            var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
            // "Back" is the reverse of the other menu objects: it starts active and must be
            // inactive after a natural ending. The extra text lands right after the last object,
            // so it has to begin with a comma.
            assets.AddSceneText("Menu", $$"""
                { "objects": [
                  { "name": "Menu", "active": false }, { "name": "Title", "active": false }, { "name": "ButtonCredits", "active": false },
                  { "name": "ButtonOptions", "active": false }, { "name": "Record", "active": false }, { "name": "Achievements", "active": false },
                  { "name": "Leaderboard", "active": false }, { "name": "Record2", "active": false }, { "name": "Back" },
                  { "name": "Creditos", "components": [ { "type": "CreditsManager" } ], "children": [
                    { "name": "Español", "components": [ { "type": "UIRect", "Size": [500, 300] }, { "type": "UIText", "Text": "Hola", "Enabled": false },
                      { "type": "Credits", "creditos": "Creditos", "menu": "Menu", "botonMenu": "Back", "botonCreditos": "ButtonCredits",
                        "botonAjustes": "ButtonOptions", "title": "Title", "record": "Record", "logros": "Achievements",
                        "leaderboard": "Leaderboard", "record2": "Record2" } {{body}} ] },
                    { "name": "Ingles", "components": [ { "type": "UIRect", "Size": [500, 300] }, { "type": "UIText", "Text": "Hello", "Enabled": false },
                      { "type": "Credits", "creditos": "Creditos", "menu": "Menu", "botonMenu": "Back", "botonCreditos": "ButtonCredits",
                        "botonAjustes": "ButtonOptions", "title": "Title", "record": "Record", "logros": "Achievements",
                        "leaderboard": "Leaderboard", "record2": "Record2" } {{body}} ] } ] } {{extra}} ] }
                """);
            // The language goes into the store before the world opens; null leaves the key unset,
            // which is a case of its own.
            if (idiom.HasValue) Prefs.SetInt(PrefKeys.Idiom, idiom.Value);
            World = TestWorlds.Open(assets, "Menu", s => s with { Prefs = Prefs }, (width, height));
            // The collider test adds a second root also named "Creditos"; the tests rely on this
            // lookup giving the panel, which comes first in the scene.
            Panel = World.Find("Creditos")!;
            World.Step(0.1f);
        }

        public MemoryPreferenceStore Prefs { get; } = new();
        public World World { get; }
        public GameObject Panel { get; }
        public Credits Text(string name) => Panel.Transform.Find(name)!.GameObject.GetComponent<Credits>()!;
        /// <summary>
        /// Needs both the component's flag and a visible text, so a roll that is hidden but still
        /// moving does not count.
        /// </summary>
        public bool Rolling(string name) => Text(name).active && Text(name).GetComponent<UIText>()!.Enabled;
        public bool Active(string name) => Panel.Transform.Parent == null && FindAny(name).ActiveSelf;
        /// <summary>
        /// Goes through the scene's roots so that inactive objects are found as well; a name that
        /// is missing throws instead of passing for inactive.
        /// </summary>
        private GameObject FindAny(string name) => World.Objects.SceneRoots.First(r => r.Name == name);
    }

    [Theory]
    [InlineData(null, "Español")]
    [InlineData(0, "Español")]
    [InlineData(1, "Ingles")]
    [InlineData(2, null)]
    public void TheStoredLanguagePicksTheText(int? idiom, string? rolling)
    {
        // For language 2 the expected name is null, so both comparisons are false and neither text
        // may roll. An unset language behaves like 0.
        var r = new Roll(1080, 1920, idiom);
        Assert.Equal(rolling == "Español", r.Rolling("Español"));
        Assert.Equal(rolling == "Ingles", r.Rolling("Ingles"));
    }

    /// <summary>
    /// Speed is height / 40 and x is width / 2, both with the remainder dropped, while y is height
    /// × 0.4 with its fraction kept: 719 × 1279 gives 31 (from 31.975), 359 (from 359.5) and 511.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 48f, 540f, 768f)]
    [InlineData(541, 1000, 25f, 270f, 400f)]
    // Not multiples of 40 or 2: the speed and the middle are whole pixels.
    [InlineData(541, 1030, 25f, 270f, 412f)]
    [InlineData(719, 1279, 31f, 359f, 511.6f)]
    public void SpeedAndStartFollowTheScreen(int width, int height, float speed, float x, float y)
    {
        var r = new Roll(width, height, 0);
        var text = r.Text("Ingles");   // resting: it stays at its start
        Assert.Equal(speed, text.speed);
        Assert.Equal(new Vector2(x, y), text.Transform.LocalPosition);

        var rolling = r.Text("Español");
        var before = rolling.Transform.LocalPosition.Y;
        r.World.Step(0.25f);
        Assert.Equal(before + speed * 0.25f, rolling.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ARollThatRunsOutAtTheTopHandsBackTheWholeMenu()
    {
        // From 400 to 1200 at 25 a second takes 32 s, or about 320 steps of 0.1 s, so the loop's
        // limit of 400 steps leaves room.
        var r = new Roll(540, 1000, 0);
        var text = r.Text("Español");
        // ends once its local y passes its height (300) + 900; it starts at 400 and rolls 25 a second
        for (var i = 0; i < 400 && r.Panel.ActiveSelf; i++) r.World.Step(0.1f);

        Assert.False(r.Panel.ActiveSelf);
        Assert.False(text.active);
        Assert.False(text.GetComponent<UIText>()!.Enabled);
        Assert.Equal(text.StartPosition, text.Transform.LocalPosition);
        Assert.All(Restored.Concat(RestoredAtTop), n => Assert.True(r.Active(n), n));
        Assert.False(r.Active("Back"));
    }

    [Fact]
    public void ARollEndedByTheCreditosColliderLeavesTheServicesButtonsAlone()
    {
        // The text starts at 400 with its top edge at 550 and rolls 25 a second: it meets the box at 700 in about six
        // seconds, long before it could run out at the top (1200).
        var r = new Roll(540, 1000, 0, bodies: true, extra: """
            , { "name": "Creditos", "position": [270, 700], "components": [ { "type": "BoxCollider2D", "Size": [1000, 10] } ] }
            """);
        // At most 100 steps run, which is 10 s or 250 units: the text gets no higher than about
        // 650, so only the collider can have closed the panel.
        for (var i = 0; i < 100 && r.Panel.ActiveSelf; i++) r.World.Step(0.1f);

        Assert.False(r.Panel.ActiveSelf);
        var text = r.Text("Español");
        Assert.False(r.Rolling("Español"));          // stopped, hidden and back at its start for next time
        Assert.Equal(text.StartPosition, text.Transform.LocalPosition);
        Assert.All(Restored, n => Assert.True(r.Active(n), n));
        Assert.All(RestoredAtTop, n => Assert.False(r.Active(n), n));
        Assert.False(r.Active("Back"));
    }

    [Fact]
    public void TouchingAnythingElseDoesNotEndTheRoll()
    {
        var r = new Roll(540, 1000, 0, bodies: true, extra: """
            , { "name": "Wall", "position": [270, 700], "components": [ { "type": "BoxCollider2D", "Size": [1000, 10] } ] }
            """);
        for (var i = 0; i < 100; i++) r.World.Step(0.1f);

        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.Rolling("Español"));
        // Past 600 the text's top edge is above 750, so it has gone through the wall at 700 and
        // not merely stopped short of it.
        Assert.True(r.Text("Español").Transform.LocalPosition.Y > 600);
    }

    [Fact]
    public void StopOnlyResetsTheText()
    {
        var r = new Roll(540, 1000, 1);
        r.World.Step(0.5f);
        r.Panel.GetComponent<CreditsManager>()!.Stop();

        var text = r.Text("Ingles");
        Assert.False(r.Rolling("Ingles"));
        Assert.Equal(text.StartPosition, text.Transform.LocalPosition);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Active("Menu"));
        // Another half second shows that the text really rests and was not just put back while
        // still rolling.
        r.World.Step(0.5f);
        Assert.Equal(text.StartPosition, text.Transform.LocalPosition);
    }
}
