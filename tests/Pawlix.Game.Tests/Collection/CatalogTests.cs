using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>The shipped catalogue, run headless: which entries show, the counters, the photos and the way back.</summary>
public class CatalogTests
{
    private sealed class CatalogWorld : IDisposable
    {
        private readonly GameHost _host;

        public CatalogWorld(Action<IPreferenceStore>? prefill = null)
        {
            // Stored rows have to be there before the roster starts and reads them; otherwise it
            // would begin with the starting collection.
            prefill?.Invoke(Prefs);
            _host = GameHost.Create(WorldServices.ForTests(new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly])) with
            {
                Prefs = Prefs,
                Log = Log,
                Seed = 1,
            }, "Catalogo");
            World.Screen.SetSize(540, 960);
            Frames(2);
        }

        public MemoryPreferenceStore Prefs { get; } = new();
        public MemoryLog Log { get; } = new();
        public World World => _host.World;
        public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;
        public GameObject Canvas => World.Find("Canvas")!;

        public void Frames(int n) => _host.RunFrames(n);

        /// <summary>A tap on the middle of an interface element (the layout is centred, scale 1: offsets add up).</summary>
        public void Tap(GameObject element)
        {
            var offset = Vector2.Zero;
            // The walk stops at the root, whose own position is left out, so the sum is the offset
            // from the layout's middle.
            for (var t = element.Transform; t.Parent != null; t = t.Parent) offset += t.LocalPosition;
            var scale = Canvas.GetComponent<Pawlix.Engine.Canvas>()!.ScaleFactor;
            // Offsets are in layout units, so scaling comes last. An offset of (100, 0) at a scale
            // of 0.5, for example, taps (320, 480).
            World.Input.Tap((new Vector2(540, 960) + offset) * scale);
            Frames(2);
        }

        public void Dispose() => _host.Dispose();
    }

    /// <summary>
    /// Cat 3 is looked up under Entries/Slot03. Going through the transforms reaches hidden entries
    /// too, which World.Find does not return.
    /// </summary>
    private static GameObject Entry(GameObject canvas, int cat, string name) =>
        canvas.Transform.Find($"Entries/Slot{cat:00}/{name}")!.GameObject;

    /// <summary>
    /// Under each "?" the nets that can hold its cat, from the roster's lists, and no other: a cat in two lists shows
    /// two nets side by side in the middle; the owned cats' slots show none.
    /// </summary>
    [Fact]
    public void EachLockedSlotShowsTheNetsThatCanHoldItsCat()
    {
        using var w = new CatalogWorld();
        var nets = w.World.Find("TotalCats")!.GetComponent<NetCats>()!;
        var lists = new[] { nets.RedNet, nets.BronzeNet, nets.SilverNet, nets.GoldenNet };
        var twoKinds = 0;
        for (var cat = 0; cat < w.Roster.listCats.Count; cat++)
        {
            var row = w.Canvas.Transform.Find($"Entries/Slot{cat:00}/Locked/Nets")!;
            var shown = Enumerable.Range(1, 4).Where(t => row.Find($"Net{t}")!.GameObject.ActiveSelf).ToArray();
            var expected = Enumerable.Range(1, 4).Where(t => lists[t - 1].Contains(cat) && !w.Roster.CheckExists(cat)).ToArray();
            Assert.Equal(expected, shown);
            if (w.Roster.CheckExists(cat)) continue;
            Assert.NotEmpty(shown);
            Assert.Equal($"nets/net_{shown[0]}", row.Find($"Net{shown[0]}")!.GameObject.GetComponent<UIImage>()!.Sprite!.Name);
            var xs = shown.Select(t => row.Find($"Net{t}")!.LocalPosition.X).ToArray();
            Assert.Equal(0f, xs.Average(), 3);                              // centred under the "?"
            if (shown.Length == 2) twoKinds++;
        }
        Assert.True(twoKinds > 0, "the roster has cats that two kinds of net can hold");
    }

    [Fact]
    public void TheStartingCollectionShowsItsFiveCats_AndHidesEveryOther()
    {
        using var w = new CatalogWorld();
        Assert.Equal(24, w.Roster.listCats.Count);
        for (var cat = 0; cat < w.Roster.listCats.Count; cat++)
        {
            var entry = Entry(w.Canvas, cat, w.Roster.listCats[cat].ObjectName);
            // Cat 2 is missing from the starting collection, so the visible entries are not simply
            // the first five.
            Assert.Equal(cat is 0 or 1 or 3 or 4 or 5, entry.ActiveSelf);
            // The frame stays, with its locked silhouette behind the picture.
            Assert.True(entry.Transform.Parent!.GameObject.ActiveInHierarchy);
        }
        Assert.Equal("5/24", w.World.Find("Canvas/Counter")!.GetComponent<UIText>()!.Text);
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void EveryTemplateHasOneEntryNamedExactlyLikeIt()
    {
        using var w = new CatalogWorld();
        var entries = w.World.Objects.FindAll<CheckExist>();
        // Hidden entries are not found by the walk; count them through the frames instead.
        var named = w.Canvas.Transform.Find("Entries")!.Children.Select(slot => slot.Children.Single(c => c.GameObject.GetComponent<CheckExist>() != null).GameObject.Name);
        // Comparing whole sequences checks the order as well: slot n must hold the entry of
        // template n. Single above fails on a slot with no such entry or with two.
        Assert.Equal(w.Roster.listCats.Select(t => t.ObjectName), named);
        Assert.Equal(5, entries.Count);
    }

    [Fact]
    public void ACollectionOfSevenShowsSevenAndCountsThem()
    {
        using var w = new CatalogWorld(p =>
        {
            // Cats 2 and 23 join the starting five out of order; 22 stays unowned as a check on
            // the neighbouring slot.
            int[] cats = [0, 1, 3, 4, 5, 2, 23];
            for (var k = 0; k < cats.Length; k++) p.SetInt(PrefKeys.MyCats(k), cats[k]);
            p.SetInt(PrefKeys.CountCats, cats.Length);
        });
        Assert.Equal("7/24", w.World.Find("Canvas/Counter")!.GetComponent<UIText>()!.Text);
        Assert.True(Entry(w.Canvas, 2, w.Roster.listCats[2].ObjectName).ActiveSelf);
        Assert.True(Entry(w.Canvas, 23, w.Roster.listCats[23].ObjectName).ActiveSelf);
        Assert.False(Entry(w.Canvas, 22, w.Roster.listCats[22].ObjectName).ActiveSelf);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    [InlineData(1, "x1")]
    [InlineData(12, "x12")]
    public void TheSilverNetCounterShowsTheStock(int? stored, string text)
    {
        // Null leaves the key unset, so that case differs from a stored 0; a stock below one shows
        // no text.
        using var w = new CatalogWorld(p => { if (stored is { } v) p.SetInt(PrefKeys.Net(3), v); });
        var label = w.World.Find("Canvas/Nets/Net3/Count")!;
        Assert.Equal(3, label.GetComponent<CheckNumberNet>()!.NetType);
        Assert.Equal(text, label.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void TheNetCountersFollowTheStockEveryFrame()
    {
        using var w = new CatalogWorld();
        var label = w.World.Find("Canvas/Nets/Net2/Count")!.GetComponent<UIText>()!;
        Assert.Equal("", label.Text);
        // The store is changed directly, with no call to the label's component, so the label can
        // follow only by reading the stock again in the next frame.
        w.Prefs.SetInt(PrefKeys.Net(2), 3);
        w.Frames(1);
        Assert.Equal("x3", label.Text);
        w.Prefs.SetInt(PrefKeys.Net(2), 0);
        w.Frames(1);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void TappingAnOwnedCatOpensItsPhoto_AndTheCloseButtonOrEscapeClosesIt()
    {
        using var w = new CatalogWorld();
        var name = w.Roster.listCats[3].ObjectName;
        var photos = w.Canvas.Transform.Find("Photos")!;
        Assert.All(photos.Children, p => Assert.False(p.GameObject.ActiveSelf));

        w.Tap(Entry(w.Canvas, 3, name));
        var photo = photos.Find("Photo03")!.GameObject;
        Assert.True(photo.ActiveSelf);
        Assert.Equal(name, photo.Transform.Find("Panel/Name")!.GameObject.GetComponent<UIText>()!.Text);

        w.Tap(photo.Transform.Find("Panel/Close")!.GameObject);
        Assert.False(photo.ActiveSelf);

        w.Tap(Entry(w.Canvas, 3, name));
        Assert.True(photo.ActiveSelf);
        // Escape either closes a photo or leaves the catalogue, so it is held for a single frame;
        // the two frames after the release would reveal an unwanted scene change.
        w.World.Input.SetKey(Key.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(Key.Escape, false);
        w.Frames(2);
        Assert.False(photo.ActiveSelf);
        Assert.Equal("Catalogo", w.World.ActiveSceneName);   // the first Escape only closed the photo
    }

    [Fact]
    public void AHiddenCatCannotBeOpened()
    {
        using var w = new CatalogWorld();
        var slot = w.Canvas.Transform.Find("Entries/Slot02")!.GameObject;
        // The frame of slot 2 stays active while its entry is hidden, so this taps the spot where
        // the picture would be.
        w.Tap(slot);
        Assert.All(w.Canvas.Transform.Find("Photos")!.Children, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void EscapeOrTheHomeButtonGoesBackToTheMenu()
    {
        using var w = new CatalogWorld();
        // No photo is open here, so Escape goes to the menu instead of closing one.
        w.World.Input.SetKey(Key.Escape, true);
        w.Frames(2);
        Assert.Equal("Menu", w.World.ActiveSceneName);

        using var again = new CatalogWorld();
        again.Tap(again.World.Find("Canvas/ButtonMenu")!);
        Assert.Equal("Menu", again.World.ActiveSceneName);
    }

    [Fact]
    public void TheCataloguePlaysItsMusic()
    {
        using var w = new CatalogWorld();
        var track = w.World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(track.IsPlaying);
        Assert.Equal("music_menu", track.Clip?.Name);
    }
}

/// <summary>The small catalogue components in a hand-made scene.</summary>
public class CatalogPartsTests
{
    /// <summary>
    /// Opens a scene of the given objects beside a roster. Only four templates exist, indices 0 to
    /// 3, while the starting collection still stores 0, 1, 3, 4 and 5.
    /// </summary>
    private static (World world, MemoryPreferenceStore prefs) Scene(string objects)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        for (var i = 0; i < 4; i++) assets.AddTemplateText($"c{i}", $$"""{ "name": "Gato{{i}}" }""");
        assets.AddSceneText("S", $$"""
            { "objects": [
              { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ "c0", "c1", "c2", "c3" ] } ] },
              {{objects}} ] }
            """);
        var prefs = new MemoryPreferenceStore();
        var world = TestWorlds.Open(assets, "S", s => s with { Prefs = prefs, Seed = 1 });
        // Two steps let the roster load and the components react to it before a test looks.
        world.Step(1f / 60);
        world.Step(1f / 60);
        return (world, prefs);
    }

    [Fact]
    public void AnEntryNamedLikeNoTemplateStaysShown_OwnedStays_UnownedHides()
    {
        var (world, _) = Scene("""
            { "name": "Gato1", "components": [ { "type": "CheckExist" } ] },
            { "name": "Gato2", "components": [ { "type": "CheckExist" } ] },
            { "name": "gato2", "components": [ { "type": "CheckExist" } ] },
            { "name": "Ribbon", "components": [ { "type": "CheckExist" } ] }
            """);
        // Letter case counts: gato2 matches no template and stays, while Gato2 is a known but
        // unowned cat and hides.
        Assert.NotNull(world.Find("Gato1"));
        Assert.Null(world.Find("Gato2"));
        Assert.NotNull(world.Find("gato2"));
        Assert.NotNull(world.Find("Ribbon"));
    }

    [Fact]
    public void TheCounterIsOwnedSlashAll()
    {
        var (world, _) = Scene("""{ "name": "Count", "components": [ { "type": "UIText", "Text": "?" }, { "type": "CountCats" } ] }""");
        // The left number is the size of the collection, the right one the number of templates,
        // and neither limits the other: five stored cats over four templates give 5/4.
        Assert.Equal("5/4", world.Find("Count")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void CloseHidesTheDirectChildrenOnly()
    {
        var (world, _) = Scene("""
            { "name": "Photos", "components": [ { "type": "ClosePhotos" } ], "children": [
              { "name": "A" }, { "name": "B", "children": [ { "name": "B1" }, { "name": "B2", "active": false } ] }, { "name": "C" } ] }
            """);
        var photos = world.Find("Photos")!;
        photos.GetComponent<ClosePhotos>()!.Close();

        Assert.True(photos.ActiveSelf);
        Assert.All(photos.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        var b = photos.Transform.Find("B")!;
        // B1 keeps its own active flag and is hidden only through its parent; switching B on again
        // would show it, while B2 would stay off.
        Assert.True(b.Find("B1")!.GameObject.ActiveSelf);
        Assert.False(b.Find("B1")!.GameObject.ActiveInHierarchy);
        Assert.False(b.Find("B2")!.GameObject.ActiveSelf);
    }
}
