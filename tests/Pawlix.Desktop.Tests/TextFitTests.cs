using Pawlix.Desktop.Raylib;
using Pawlix.Desktop.Text;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Desktop.Tests;

/// <summary>
/// Every translated label of the shipped scenes, in Spanish and in English, measured with the game's own font: its
/// wrapped lines fit the height of its box, so no word runs into the next element or is cut.
/// </summary>
public class TextFitTests
{
    public static TheoryData<string> Scenes => new() { "BrindleStudio", "Menu", "Game", "GameXtreme", "Tienda", "Basurero", "Catalogo" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryTranslatedLabel_FitsItsBox_InBothLanguages(string scene)
    {
        using var text = new RaylibText();
        text.Prepare(SourceTree.Assets, new MemoryLog());
        Assert.True(text.MeasureWithPreparedGlyphs(), "the game's font did not load");

        var assets = new AssetLibrary(SourceTree.Assets, [GameAssembly.Assembly]);
        using var host = GameHost.Create(WorldServices.ForTests(assets) with { Seed = 1 }, scene);
        var lines = new List<TextLine>();
        var faults = new List<string>();
        foreach (var root in host.World.Objects.SceneRoots)
            Walk(root.Transform, label =>
            {
                var ask = label.GetComponent<AskTraductor>();
                var rect = label.GetComponent<UIRect>();
                var row = TextTable.Find(ask?.word);
                if (row is null || rect is null || rect.Size.X <= 0 || rect.Size.Y <= 0) return;
                var ui = label.GetComponent<UIText>()!;
                foreach (var words in new[] { row.Spanish, row.English })
                {
                    TextLayout.Wrap(words, ui.FontSize, rect.Size.X + 0.5f, text, lines);
                    var height = lines.Count * ui.FontSize + (lines.Count - 1) * ui.FontSize * TextLayout.LineGap;
                    var widest = lines.Max(l => l.Width);
                    // A box a word alone is too wide for cuts the word; a block taller than the box runs out of it.
                    if (widest > rect.Size.X + 0.5f || height > rect.Size.Y * 1.05f)
                        faults.Add($"{label.Transform.Path}: \"{words.Replace("\n", "\\n")}\" takes {lines.Count} line(s), {widest:0}×{height:0} in a {rect.Size.X:0}×{rect.Size.Y:0} box");
                }
            });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Walk(Transform t, Action<GameObject> visit)
    {
        if (t.GameObject.GetComponent<UIText>() != null) visit(t.GameObject);
        foreach (var child in t.Children) Walk(child, visit);
    }
}
