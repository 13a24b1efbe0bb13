/*
 * Plays catches from grabbing the net to the announcement and checks what they leave in the
 * preferences, the roster and the scene. Tests usually prefill the store through OwnsAllBut, so
 * that the net in use has one missing cat or none, and whether the catch brings a new cat does not
 * hang on the random draw. CatchWorld opens the scene, and CatchACat, or the separate steps
 * GrabAndLower, StirUntilCaught and Release, play the catch. A second class taps the scene's
 * buttons by turning object positions into screen points.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Catching;

/// <summary>Whole catches in the shipped scene: the cat drawn, where it is stored, the net used up, the announcement.</summary>
public class CatchTests
{
    /// <summary>A collection of every cat but <paramref name="missing"/>: a net that lists it can only yield that one.</summary>
    private static Action<IPreferenceStore> OwnsAllBut(int missing) => p =>
    {
        // k counts the rows written, apart from cat, so the keys have no gaps: with 13 missing,
        // MyCats(12) holds 12, MyCats(13) holds 14 and the count is 23. Passing -1 skips nothing
        // and stores 24.
        var k = 0;
        for (var cat = 0; cat < 24; cat++)
            if (cat != missing) p.SetInt(PrefKeys.MyCats(k++), cat);
        p.SetInt(PrefKeys.CountCats, k);
    };

    /// <summary>
    /// Each row names a cat from that net's list; with the other 23 owned, the draw can give only
    /// that one.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 13)]
    [InlineData(3, 18)]
    [InlineData(4, 23)]
    public void ACatchWithEachNetAddsItsCatUnderTheNextKey_LowersTheStock_AndClearsTheNetInUse(int net, int cat)
    {
        using var w = new CatchWorld(tempNet: net, nets: 3, prefill: OwnsAllBut(cat));
        Assert.Contains(cat, w.NetCats.ContentsOf(net)!);

        w.CatchACat();

        // The 23 owned cats fill places 0 to 22, so the new one lands at 23. The key is spelled
        // out, which also pins the stored name and not just the helper.
        Assert.Equal(cat, w.Prefs.GetInt("MyCats23"));
        Assert.Equal(24, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Equal(cat, w.Roster.myCats[^1]);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Net(net)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.True(w.Manager.newCat);
        Assert.DoesNotContain(cat, w.NetCats.NotOwnedOf(net) ?? []);
        Assert.Same(w.Roster.listCats[cat].GetComponent<SpriteRenderer>()!.Sprite, w.Manager.newCatImage!.Sprite);
        Assert.Equal(w.Roster.listCats[cat].ObjectName, w.Manager.newCatName!.Text);
        Assert.True(w.ShareButton.ActiveSelf);
        Assert.Null(w.Net);
        Assert.True(w.Log.Contains("Found IT!!!"));
    }

    [Fact]
    public void TheStartingPlayersCommonNetYieldsACommonCatTheyDidNotOwn()
    {
        using var w = new CatchWorld(tempNet: 1, seed: 3);
        w.CatchACat();
        // The starting collection fills places 0 to 4, so the new cat is read from place 5. Which
        // one comes is left to the draw; it must be a common cat outside those five.
        var added = w.Prefs.GetInt(PrefKeys.MyCats(5));
        Assert.Equal(6, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Contains(added, w.NetCats.RedNet);
        Assert.DoesNotContain(added, new[] { 0, 1, 3, 4, 5 });
    }

    [Fact]
    public void ANewPlayersBronzeNetGivesEachOfItsNineMissingCatsAlike()
    {
        // Starting collection 0, 1, 3, 4, 5: the bronze list's missing cats are 2 and 6 to 13.
        var counts = new Dictionary<int, int>();
        // Nine cats share 360 draws, 40 each. The standard deviation is about 6, the square root
        // of 360 × 1/9 × 8/9, so the range 20 to 62 leaves more than three of them on either side.
        const int Draws = 360;
        for (var seed = 1; seed <= Draws; seed++)
        {
            // Each draw gets a new world, since a catch changes the collection and would leave
            // only eight missing cats for the next. GetNewCat is called directly, without playing
            // the net.
            using var w = new CatchWorld(tempNet: 2, seed: seed);
            Assert.NotNull(w.Manager.GetNewCat());
            var cat = w.Prefs.GetInt(PrefKeys.MyCats(5));
            counts[cat] = counts.GetValueOrDefault(cat) + 1;
            Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
            Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Net(2)));
        }
        Assert.Equal([2, 6, 7, 8, 9, 10, 11, 12, 13], counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 20, 62));   // 40 each expected
    }

    [Fact]
    public void ReopeningTheSceneAfterACatchShowsNoNet_ButTheHintToVisitTheStore()
    {
        // The one net is spent on cat 13, so the scene opens again with TempNet at 0, and that
        // brings up the NoNet hint. On the first visit a net was in use and the hint was absent.
        using var w = new CatchWorld(tempNet: 2, prefill: p => { OwnsAllBut(13)(p); p.SetInt(PrefKeys.Idiom, 0); });
        Assert.Null(w.World.Find("Canvas/NoNet"));
        w.CatchACat();
        w.World.LoadScene("Basurero");
        w.Frames(2);
        Assert.Null(w.Net);
        Assert.NotNull(w.World.Find("Canvas/NoNet"));
        Assert.Equal("No tienes ninguna red en uso.\n¡Consigue una en la Tienda!", w.World.Find("Canvas/NoNet/Text")!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(0, "catch_esp_0", "Nuevo\nGato!")]
    [InlineData(1, "catch_ing_0", "New\nCatch!")]
    [InlineData(2, null, "")]
    public void ANewCatIsAnnouncedWithTheBannerOfTheLanguage(int idiom, string? banner, string text)
    {
        using var w = new CatchWorld(tempNet: 2, prefill: p => { OwnsAllBut(13)(p); p.SetInt(PrefKeys.Idiom, idiom); });
        Assert.False(w.AnnouncementShown);
        w.CatchACat();

        Assert.True(w.AnnouncementShown);
        Assert.Equal(text, w.AnnouncementText);
        Assert.True(w.World.Find("Particle System")!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal("jingle_catch", w.Music.MusicOfScene?.Name);
        // Both banners are checked in each case, so the wrong language's banner showing as well
        // would fail. For language 2 the banner is null, neither name matches and both must be
        // off, though the announcement, particles and tune still come.
        foreach (var name in new[] { "catch_esp_0", "catch_ing_0" })
        {
            Assert.Equal(name == banner, w.Banner(name).Enabled);
            var anim = w.World.Find(name)!.GetComponent<Animator>()!;
            Assert.Equal(name == banner, anim.GetBool("Enable"));
            if (name == banner) Assert.Equal(idiom, anim.GetInteger("Idiom"));
        }
    }

    /// <summary>
    /// Cat 23 is in the golden list and not the common one, so leaving it out keeps the common cats
    /// fully owned while the count stands at 23 and must stay there.
    /// </summary>
    [Theory]
    [InlineData(0, "¡Ya lo tienes!")]
    [InlineData(1, "Already yours!")]
    [InlineData(2, "")]
    public void ACommonNetHeldWhenItsCatsAreAllOwnedShowsOneAgain_SaysItIsYoursAlready_WithoutBannerOrShare_AndIsUsedUp(int idiom, string text)
    {
        // Every common cat owned: the store sells no more common nets, but one already held still works.
        using var w = new CatchWorld(tempNet: 1, nets: 2, prefill: p => { OwnsAllBut(23)(p); p.SetInt(PrefKeys.Idiom, idiom); });
        w.CatchACat();

        Assert.Equal(23, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.False(w.Manager.newCat);
        Assert.True(w.AnnouncementShown);
        Assert.Equal(text, w.AnnouncementText);
        Assert.False(w.Banner("catch_ing_0").Enabled);
        Assert.False(w.Banner("catch_esp_0").Enabled);
        Assert.False(w.ShareButton.ActiveSelf);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(1)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
        // The draw may repeat any cat of the net, so the picture is compared with those of the
        // whole list, not with one expected cat.
        var shown = w.Manager.newCatImage!.Sprite;
        Assert.Contains(w.NetCats.RedNet, c => w.Roster.listCats[c].GetComponent<SpriteRenderer>()!.Sprite == shown);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ANetWhoseCatsAreAllOwnedByNowShowsOneOfThemWithoutBanner_AndIsUsedUp(int net)
    {
        // Two nets of a kind bought while one cat was left: the second finds its list empty.
        using var w = new CatchWorld(tempNet: net, nets: 2, prefill: OwnsAllBut(-1));
        Assert.Empty(w.NetCats.NotOwnedOf(net)!);
        w.CatchACat();

        Assert.Equal(24, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.False(w.Manager.newCat);
        Assert.False(w.Banner("catch_esp_0").Enabled);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(net)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
        var shown = w.Manager.newCatImage!.Sprite;
        Assert.Contains(w.NetCats.ContentsOf(net)!, c => w.Roster.listCats[c].GetComponent<SpriteRenderer>()!.Sprite == shown);
    }

    [Fact]
    public void ACatTheServerAddedDuringTheRunIsShownAgainWithoutBeingAddedTwice()
    {
        using var w = new CatchWorld(tempNet: 2, prefill: p => { OwnsAllBut(13)(p); p.SetInt(PrefKeys.Idiom, 0); });
        // Added behind the nets' back, as the collection server does, while a bronze net was already held.
        w.Roster.AddCat(13);
        // The bronze list had only 13 left, so adding it sells the kind out while a net is still
        // in use. The catch then finds the cat owned: the count stays 24 and the roster holds a
        // single 13.
        Assert.True(w.NetCats.SoldOut(2));
        w.CatchACat();

        Assert.Equal(24, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Single(w.Roster.myCats, c => c == 13);
        Assert.False(w.Manager.newCat);
        Assert.Equal("¡Ya lo tienes!", w.AnnouncementText);
        Assert.False(w.Banner("catch_esp_0").Enabled);
        Assert.False(w.ShareButton.ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Net(2)));
    }

    [Fact]
    public void LettingGoAfterTheCatchBringsTheNetBackUp_AndTheAnnouncementFollows()
    {
        using var w = new CatchWorld(tempNet: 2, prefill: OwnsAllBut(13));
        // The steps are played apart to look between them: the cat is caught while the net is
        // still held, and the announcement waits for the release and then one more frame.
        w.GrabAndLower(8.5f);
        Assert.True(w.StirUntilCaught());
        Assert.False(w.AnnouncementShown);
        Assert.Equal("found", w.Net!.GetComponentInChildren<Animator>()!.CurrentState?.Name);
        w.Release();
        Assert.False(w.AnnouncementShown);
        w.Frames(1);
        Assert.True(w.AnnouncementShown);
        Assert.Null(w.Net);
    }

    [Fact]
    public void WhenTheCatchTuneEndsTheScenesOwnMusicComesBack()
    {
        using var w = new CatchWorld(tempNet: 2, prefill: OwnsAllBut(13));
        w.CatchACat();
        var track = w.World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal("jingle_catch", track.Clip?.Name);
        Assert.False(track.Loop);
        // The tune and the scene's music share one source, so the change shows as a new clip name.
        // The wait gives up after 1200 frames, 20 seconds at 60 a second.
        for (var i = 0; i < 60 * 20 && track.Clip?.Name == "jingle_catch"; i++) w.Frames(1);
        Assert.Equal("music_catch", track.Clip?.Name);
        Assert.True(track.IsPlaying);
        Assert.False(track.Loop);
    }

    [Fact]
    public void ACaughtCatIsInTheCatalogueAndInTheNextRun()
    {
        using var w = new CatchWorld(tempNet: 2, prefill: OwnsAllBut(13));
        w.CatchACat();
        var name = w.Roster.listCats[13].ObjectName;

        w.World.LoadScene("Catalogo");
        w.Frames(2);
        Assert.NotNull(w.World.Find($"Canvas/Entries/Slot13/{name}"));
        Assert.Equal("24/24", w.World.Find("Canvas/Counter")!.GetComponent<UIText>()!.Text);

        w.World.LoadScene("Game");
        w.Frames(2);
        Assert.Contains(13, w.Roster.myCats);
    }
}

/// <summary>The catching scene's own buttons, pressed where a player sees them.</summary>
public class CatchSceneButtonsTests
{
    /// <summary>
    /// Sums local positions from the object up to, but not including, the root, as an offset from
    /// the canvas centre (540, 960), then scales to screen pixels. An offset of (100, -200) at
    /// scale 0.5 gives (320, 380). The scale is read from Canvas for a path under CanvasCamera too,
    /// so both need the same one.
    /// </summary>
    private static void Tap(CatchWorld w, string path)
    {
        var offset = System.Numerics.Vector2.Zero;
        for (var t = w.World.Find(path)!.Transform; t.Parent != null; t = t.Parent) offset += t.LocalPosition;
        var scale = w.World.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        w.World.Input.Tap((new System.Numerics.Vector2(540, 960) + offset) * scale);
        w.Frames(3);
    }

    [Fact]
    public void HomeGoesBackToTheMenu_AndSoDoesEscape()
    {
        using (var w = new CatchWorld(tempNet: 2))
        {
            Tap(w, "Canvas/ButtonMenu");
            Assert.Equal("Menu", w.World.ActiveSceneName);
        }
        using (var w = new CatchWorld(tempNet: 2))
        {
            w.World.Input.SetKey(Key.Escape, true);
            w.Frames(2);
            Assert.Equal("Menu", w.World.ActiveSceneName);
        }
    }

    /// <summary>
    /// The NoNet hint is there only while no net is in use, so its button is tested with tempNet 0.
    /// </summary>
    [Theory]
    [InlineData("Canvas/ButtonStore", 2)]
    [InlineData("Canvas/NoNet/ToStore", 0)]
    public void TheStoreButtonsAskForTheStore(string button, int tempNet)
    {
        using var w = new CatchWorld(tempNet: tempNet);
        Tap(w, button);
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
    }

    [Fact]
    public void TheShareButtonAppearsForANewCat_AndSharesTheScreen()
    {
        var capture = new FakeFrameCapture(new RgbImage(585, 1040));
        var sharing = new RecordingShare();
        var dataDir = Directory.CreateTempSubdirectory("pawlix-catch-").FullName;
        try
        {
            // The world is declared inside the try, so it is disposed before the finally block
            // deletes the folder it was given.
            using var w = new CatchWorld(tempNet: 2, services: s => s with
            {
                DataDir = dataDir, FrameCapture = capture, Png = new RecordingPngEncoder(), Sharing = sharing,
            });
            Assert.False(w.ShareButton.ActiveSelf);
            w.CatchACat();
            Assert.True(w.ShareButton.ActiveSelf);
            Tap(w, "CanvasCamera/Share");
            Assert.Equal(1, capture.Captures);
            Assert.Single(sharing.Requests);
            Assert.Equal("Basurero", w.World.ActiveSceneName);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
