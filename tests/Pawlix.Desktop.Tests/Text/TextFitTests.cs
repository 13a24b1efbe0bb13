using Pawlix.Desktop.Raylib;
using Pawlix.Desktop.Text;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Desktop.Tests.Text;

/// <summary>
/// Every translated label of the shipped scenes, and the texts the game writes into labels itself, in Spanish and in
/// English, measured with the game's own font: their wrapped lines fit the height of their box, so no word runs into
/// the next element or is cut.
/// </summary>
public class TextFitTests
{
    public static TheoryData<string> Scenes => new() { "BrindleStudio", "Menu", "Game", "GameXtreme", "Tienda", "Basurero", "Catalogo" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryTranslatedLabel_FitsItsBox_InBothLanguages(string scene)
    {
        using var text = PreparedFont();

        using var host = ShippedScene(scene);
        var faults = new List<string>();
        foreach (var root in host.World.Objects.SceneRoots)
            Walk(root.Transform, label =>
            {
                var row = TextTable.Find(label.GetComponent<AskTraductor>()?.word);
                if (row is null) return;
                foreach (var words in new[] { row.Spanish, row.English })
                    if (Problem(text, label, words) is { } problem) faults.Add(problem);
            });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Button labels that read as one line: a pair of buttons side by side must not wrap one and not the other.</summary>
    [Theory]
    [InlineData("Menu", "GuardarColeccion")]
    [InlineData("Menu", "CargarColeccion")]
    public void ButtonLabels_TakeOneLine_InBothLanguages(string scene, string word)
    {
        using var text = PreparedFont();
        using var host = ShippedScene(scene);
        var labels = All<AskTraductor>(host.World).Where(a => a.word == word).Select(a => a.GameObject).ToList();
        Assert.NotEmpty(labels);
        var row = TextTable.Find(word)!;
        foreach (var label in labels)
            foreach (var words in new[] { row.Spanish, row.English })
                lock (Lines)
                {
                    TextLayout.Wrap(words, label.GetComponent<UIText>()!.FontSize, label.GetComponent<UIRect>()!.Size.X + 0.5f, text, Lines);
                    Assert.True(Lines.Count == 1, $"{label.Transform.Path}: \"{words}\" takes {Lines.Count} lines");
                }
    }

    /// <summary>Texts the game writes into labels itself, at their longest: the same measure as the table's.</summary>
    public static TheoryData<string> SetByCode => new() { "collection sync message", "new cat's name", "banking hint", "reward day and coins" };

    [Theory]
    [MemberData(nameof(SetByCode))]
    public void TextsSetByTheGame_FitTheirLabels_InBothLanguages(string which)
    {
        using var text = PreparedFont();
        var scene = which switch
        {
            "new cat's name" => "Basurero",
            "banking hint" => "Game",
            _ => "Menu",
        };
        using var host = ShippedScene(scene);
        var world = host.World;
        // The calendar sets its rewards when it wakes, and it sleeps until the menu shows it: wake it.
        if (which == "reward day and coins")
            for (var t = Only<CheckTime>(world).Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        string[] Rows(params string[] keys) => keys.Select(k => TextTable.Find(k)!).SelectMany(r => new[] { r.Spanish, r.English }).ToArray();

        var (label, texts) = which switch
        {
            "collection sync message" => (Only<CollectionSync>(world).message?.GameObject,
                Rows(CollectionSync.SavingKey, CollectionSync.SavedKey, CollectionSync.LoadingKey, CollectionSync.LoadedOneKey,
                    CollectionSync.LoadedManyKey, CollectionSync.NoConnectionKey).Select(t => t.Replace("{0}", "24", StringComparison.Ordinal)).ToArray()),
            "new cat's name" => (Only<NetManager>(world).newCatName?.GameObject,
                All<Cats>(world).SelectMany(c => c.listCats).Select(t => t.ObjectName).Distinct().ToArray()),
            "banking hint" => (Only<BankingHint>(world).GameObject, Rows(BankingHint.BankKey, BankingHint.HurryKey)),
            _ => (RewardTitle(world), Rows("Day").Select(d => d + " " + Only<CheckTime>(world).daysRewards.Length).ToArray()),
        };
        Assert.NotNull(label);
        Assert.NotEmpty(texts);
        var faults = texts.Select(t => Problem(text, label, t)).OfType<string>().ToList();
        if (which == "reward day and coins")
        {
            var amount = Only<CheckTime>(world).PanelReward!.Transform.GetChild(0).Find("Cantidad")!.GameObject;
            faults.AddRange(new[] { CheckMoney.CoinText(Only<CheckTime>(world).daysRewards.Max()) }.Select(t => Problem(text, amount, t)).OfType<string>());
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<T> All<T>(World world) where T : Component =>
        world.Objects.SceneRoots.Concat(world.Objects.PersistentRoots).SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    private static T Only<T>(World world) where T : Component => Assert.Single(All<T>(world));

    private static GameObject? RewardTitle(World world) =>
        Only<CheckTime>(world).PanelReward?.Transform.GetChild(0).GetChild(0).GameObject;

    private static GameHost ShippedScene(string scene) =>
        GameHost.Create(WorldServices.ForTests(new AssetLibrary(SourceTree.Assets, [GameAssembly.Assembly])) with { Seed = 1 }, scene);

    /// <summary>The game's font, measuring as it draws, with no window.</summary>
    private static RaylibText PreparedFont()
    {
        var text = new RaylibText();
        text.Prepare(SourceTree.Assets, new MemoryLog());
        Assert.True(text.MeasureWithPreparedGlyphs(), "the game's font did not load");
        return text;
    }

    private static readonly List<TextLine> Lines = new();

    /// <summary>Why the words do not fit the label's box, or null when they do (or the label has no box to fit).</summary>
    private static string? Problem(RaylibText text, GameObject label, string words)
    {
        var rect = label.GetComponent<UIRect>();
        var ui = label.GetComponent<UIText>();
        if (rect is null || ui is null || rect.Size.X <= 0 || rect.Size.Y <= 0) return null;
        lock (Lines)
        {
            TextLayout.Wrap(words, ui.FontSize, rect.Size.X + 0.5f, text, Lines);
            var height = Lines.Count * ui.FontSize + (Lines.Count - 1) * ui.FontSize * TextLayout.LineGap;
            var widest = Lines.Max(l => l.Width);
            // A box a word alone is too wide for cuts the word; a block taller than the box runs out of it.
            if (widest > rect.Size.X + 0.5f || height > rect.Size.Y * 1.05f)
                return $"{label.Transform.Path}: \"{words.Replace("\n", "\\n")}\" takes {Lines.Count} line(s), {widest:0}×{height:0} in a {rect.Size.X:0}×{rect.Size.Y:0} box";
            return null;
        }
    }

    private static void Walk(Transform t, Action<GameObject> visit)
    {
        if (t.GameObject.GetComponent<UIText>() != null) visit(t.GameObject);
        foreach (var child in t.Children) Walk(child, visit);
    }
}
