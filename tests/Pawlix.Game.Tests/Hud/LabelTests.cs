/*
 * Checks labels whose text is rebuilt each frame, in two settings: a minimal scene holding one
 * ConsultVar label, and the fuller HudWorld. LabelWorld opens the small scene over a preference
 * store that the test has already filled and steps it once, so the label has run before the
 * constructor returns. Tests then change the controller's fields or the store, run another frame
 * and read the text. The store stays shared with the world, so a write through the test's own
 * reference shows up in the next frame.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Hud;

/// <summary>The labels that rewrite themselves every frame from the controller or the store.</summary>
public class LabelTests
{
    /// <summary>
    /// With two dollar signs on the raw string, single braces are plain JSON and only doubled ones
    /// interpolate. Without a controller, both the GameController object and the label's reference
    /// to it drop out; each optional piece carries its own comma, so the JSON stays valid either
    /// way. The text starts as "keep", which tells an untouched label from one that was written or
    /// blanked.
    /// </summary>
    private static string LabelScene(string opc, bool withController) => $$"""
        { "objects": [
          { "name": "Traductor", "components": [ { "type": "Traductor" } ] },
          {{(withController ? """{ "name": "GameController", "components": [ { "type": "GameController", "life": 3 } ] },""" : "")}}
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Label", "components": [ { "type": "UIText", "Text": "keep" },
              { "type": "ConsultVar", "opc": "{{opc}}"{{(withController ? """, "gameController": "GameController" """ : "")}} } ] } ] }
        ] }
        """;

    private sealed class LabelWorld
    {
        public LabelWorld(string opc, MemoryPreferenceStore prefs, bool withController = true)
        {
            var assets = HudWorld.Library();
            assets.AddSceneText("L", LabelScene(opc, withController));
            World = TestWorlds.Open(assets, "L", s => s with { Prefs = prefs, Log = new MemoryLog(), Seed = 1 });
            // One frame runs here, so a test may read the label straight after construction.
            World.Step(HudWorld.Quarter);
        }

        public World World { get; }
        /// <summary>
        /// Usable only in a world built with the controller; otherwise the lookup gives null and
        /// the access throws.
        /// </summary>
        public GameController Controller => World.Find("GameController")!.GetComponent<GameController>()!;
        public string Text => World.Find("Canvas/Label")!.GetComponent<UIText>()!.Text;
        public void Frame() => World.Step(HudWorld.Quarter);
    }

    /// <summary>
    /// A null in a stored column leaves that key unset, which differs from storing 0: a record
    /// label without its record keeps its old text, while totalMoney counts a missing amount as 0.
    /// "Score" and the empty key match no case, so the match is case-sensitive and an unknown key
    /// leaves the text alone.
    /// </summary>
    public static TheoryData<string, int, int, int, int?, int?, int?, int, string> Cases => new()
    {
        // opc, life, towerSize, money, stored Money, Record, RecordXtreme, Idiom, text
        { "score", 3, 12, 0, null, null, null, 0, "X12" },
        { "vida", 3, 1, 0, null, null, null, 0, "X3" },
        { "vida", -1, 1, 0, null, null, null, 0, "X-1" },
        { "money", 3, 1, 7, null, null, null, 0, "$7" },
        { "finalScore", 0, 12, 0, null, null, null, 0, "12" },
        { "totalMoney", 0, 1, 12, 300, null, null, 0, "$300 + 12" },
        { "totalMoney", 0, 1, 0, 312, null, null, 0, "$312" },
        // No "Money" stored yet (the first game over ever): a total of 0, never a blank amount.
        { "totalMoney", 0, 1, 12, null, null, null, 0, "$0 + 12" },
        { "totalMoney", 0, 1, 0, null, null, null, 0, "$0" },
        { "HighScore", 3, 1, 0, null, 30, 8, 0, "Récord: 30" },
        { "HighScore", 3, 1, 0, null, 30, null, 1, "Record: 30" },
        { "HighScore", 3, 1, 0, null, null, 8, 0, "keep" },
        { "HighScoreXtreme", 3, 1, 0, null, 30, 8, 0, "Récord: 8" },
        { "HighScoreXtreme", 3, 1, 0, null, 30, null, 0, "keep" },
        { "Score", 3, 12, 0, null, null, null, 0, "keep" },
        { "", 3, 12, 0, null, null, null, 0, "keep" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ConsultVarShowsTheValueOfItsKey(string opc, int life, int tower, int money, int? stored, int? record, int? recordX, int idiom, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, idiom);
        if (stored is { } m) prefs.SetInt(PrefKeys.Money, m);
        if (record is { } r) prefs.SetInt(PrefKeys.Record, r);
        if (recordX is { } x) prefs.SetInt(PrefKeys.RecordXtreme, x);
        var w = new LabelWorld(opc, prefs);
        var c = w.Controller;
        // The constructor's frame has already run with the scene's own values, so these overwrite
        // them and the next frame must show the change. A row expecting "keep" has to survive both
        // frames.
        c.life = life;
        c.towerSize = tower;
        c.money = money;

        w.Frame();

        Assert.Equal(expected, w.Text);
    }

    [Fact]
    public void LabelsFollowEveryChange()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 300);
        var w = new LabelWorld("totalMoney", prefs);
        var c = w.Controller;
        c.money = 12;
        w.Frame();
        Assert.Equal("$300 + 12", w.Text);

        // One coin moves from the hand to the store, so the sum stays 312 while both halves of the
        // text change.
        c.money = 11;
        prefs.SetInt(PrefKeys.Money, 301);
        w.Frame();
        Assert.Equal("$301 + 11", w.Text);

        // With nothing left in hand the label drops the second part instead of showing "+ 0".
        c.money = 0;
        prefs.SetInt(PrefKeys.Money, 312);
        w.Frame();
        Assert.Equal("$312", w.Text);
    }

    [Fact]
    public void ARecordLabelNeedsNoControllerAndFollowsTheLanguage()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, 0);
        prefs.SetInt(PrefKeys.Record, 30);
        var w = new LabelWorld("HighScore", prefs, withController: false);
        Assert.Equal("Récord: 30", w.Text);

        // Language and record change together, so "Record: 31" can only appear if neither was kept
        // from the first frame.
        prefs.SetInt(PrefKeys.Idiom, 1);
        prefs.SetInt(PrefKeys.Record, 31);
        w.Frame();

        Assert.Equal("Record: 31", w.Text);
    }

    [Fact]
    public void TheHudShowsTheRunFromItsFirstFrame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, 0);
        prefs.SetInt(PrefKeys.Record, 30);
        var w = new HudWorld(0, prefs);

        Assert.Equal("1", w.World.Find("CanvasGame/Score")!.GetComponent<UIText>()!.Text);   // the base cat
        Assert.Equal("X3", w.Text("LivesValue").Text);
        Assert.Equal("0", w.Text("CoinsValue").Text);
        Assert.Equal("Récord: 30", w.Text("RecordLabel").Text);

        w.Controller.money = 9;
        w.Controller.life = 2;
        w.Frame();
        Assert.Equal("9", w.Text("CoinsValue").Text);
        Assert.Equal("X2", w.Text("LivesValue").Text);
    }

    [Fact]
    public void TheEndPanelShowsTheFinalScoreAndTheCoinsBeingBanked()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Money, 300);
        prefs.SetInt(PrefKeys.Idiom, 1);
        var w = new HudWorld(0, prefs);
        w.EndRunAndShowPanel(17, money: 12);

        Assert.Equal("17", w.Text("PanelGameOver/Window/FinalScore").Text);
        Assert.Equal("$300 + 12", w.Text("PanelGameOver/Window/TotalMoney").Text);
        Assert.Equal("SCORE", w.Text("PanelGameOver/Window/ScoreCaption").Text);

        // Two frames of one banking interval each move two coins in total: 300 + 12 becomes 302 +
        // 10.
        w.PressFrame(GameOver.BankingInterval);
        w.Frame(GameOver.BankingInterval);
        w.Frame(0.01f);   // a label shows what the previous frame banked
        Assert.Equal("$302 + 10", w.Text("PanelGameOver/Window/TotalMoney").Text);
    }
}
