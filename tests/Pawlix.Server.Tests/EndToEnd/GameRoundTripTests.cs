using Pawlix.Engine;
using Pawlix.Game;
using Pawlix.Testing;

namespace Pawlix.Server.Tests.EndToEnd;

/// <summary>
/// The game as shipped (real scenes, saved game on disk, real web client, the menu's own sign-in) against the real
/// server: a collection saved from one data folder through the options panel comes back into a fresh one.
/// </summary>
public class GameRoundTripTests
{
    private const string Player = "g:7f3a-local-player";

    private sealed class Game : IDisposable
    {
        public Game(string dataDir, string server)
        {
            Host = GameHost.Create(new HostSettings
            {
                AssetsDir = SourceTree.Assets,
                DataDir = dataDir,
                LogFileName = "pawlix.log",
                PrefsFileName = "prefs.db",
                Scene = "Menu",
                Seed = 5,
                GameSettings = new Dictionary<string, string>
                {
                    [CatServer.BaseUrlSetting] = server,
                    // The sign-in first checks that the internet answers; here the server's health page stands for it.
                    [GameCenter.ProbeUrlSetting] = server + "/health",
                },
            }, [GameAssembly.Assembly], customize: s => s with { GameService = new FakeGameService(s.Queue) { PlayerId = Player } });
            Host.World.Screen.SetSize(540, 960);
            Host.RunFrames(3);
            // Past the start prompt (shown once per data folder when the menu is opened directly), a tap to end the
            // climb, and into the options panel.
            World.Find("Canvas/PressStart")?.GetComponent<UIButton>()?.Click();
            Host.RunFrames(1);
            World.Input.Tap(new System.Numerics.Vector2(5, 5));
            Host.RunFrames(2);
            World.Find("Canvas/SecondMenu/ButtonOptions")!.GetComponent<UIButton>()!.Click();
            Host.RunFrames(1);
        }

        public GameHost Host { get; }
        public World World => Host.World;
        public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;
        public CatServer Server => World.Find("GameCenter")!.GetComponent<CatServer>()!;

        /// <summary>Whether the catalogue's entry for cat <paramref name="index"/> is shown (a hidden object is not found).</summary>
        public bool CatalogueShows(int index)
        {
            var name = Roster.listCats[index].ObjectName;
            var entries = World.Find("Canvas/Entries")!.Transform;
            for (var i = 0; i < entries.ChildCount; i++)
            {
                var entry = entries.GetChild(i).Find(name);
                if (entry != null) return entry.GameObject.ActiveInHierarchy;
            }
            throw new InvalidOperationException($"the catalogue has no entry for cat {index} ({name})");
        }

        /// <summary>Steps frames until the menu's sign-in has handed the player over (probe, sign-in, hand-over).</summary>
        public void WaitForSignIn()
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!Server.blocke && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                Host.RunFrames(1);
            }
            Assert.True(Server.blocke, "the sign-in never handed the player over");
            Assert.Equal(Player, Server.usuario);
        }

        /// <summary>The options panel's collection button, pressed; then frames until the server has answered.</summary>
        public string Press(string button)
        {
            World.Find($"Canvas/Options/Panel/Collection/Buttons/{button}")!.GetComponent<UIButton>()!.Click();
            Host.RunFrames(1);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (Server.Busy && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                Host.RunFrames(1);
            }
            Host.RunFrames(1);
            Assert.False(Server.Busy, "the server never answered");
            return World.Find("Canvas/Options/Panel/Collection/Message")!.GetComponent<UIText>()!.Text;
        }

        public void Run(Func<CatServer, System.Collections.IEnumerator> routine)
        {
            Server.StartRoutine(routine(Server));
            Host.RunFrames(1);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (Server.Busy && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                Host.RunFrames(1);
            }
            Assert.False(Server.Busy, "the server never answered");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public async Task ACollectionSavedFromOneDataFolderIsLoadedIntoAFreshOne()
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        var first = Path.Combine(backend.DataDir, "player-a");
        var fresh = Path.Combine(backend.DataDir, "player-b");

        using (var game = new Game(first, server.BaseUrl))
        {
            // Two cats caught since the start, added the way a catch adds them.
            game.Roster.AddCat(7);
            game.Roster.AddCat(12);
            game.WaitForSignIn();
            Assert.Equal("Collection saved", game.Press("Save"));
            Assert.Equal(0, game.Server.SaveFailures);
        }
        Directory.Delete(first, recursive: true);

        using (var game = new Game(fresh, server.BaseUrl))
        {
            Assert.Equal([0, 1, 3, 4, 5], game.Roster.myCats);
            game.WaitForSignIn();
            Assert.Equal("Loaded 2 cats", game.Press("Load"));
            Assert.Null(game.Server.LoadError);
            Assert.Equal([0, 1, 3, 4, 5, 7, 12], game.Roster.myCats);

            // And the catalogue shows them.
            game.World.LoadScene("Catalogo");
            game.Host.RunFrames(3);
            Assert.Equal("Catalogo", game.World.ActiveSceneName);
            Assert.True(game.CatalogueShows(7));
            Assert.True(game.CatalogueShows(12));
            Assert.False(game.CatalogueShows(2));
            Assert.StartsWith("7/", game.World.Find("Canvas/Counter")!.GetComponent<UIText>()!.Text);
        }

        // The loaded cats are in the new saved game, not only in memory.
        using (var again = new Game(fresh, server.BaseUrl))
            Assert.Equal([0, 1, 3, 4, 5, 7, 12], again.Roster.myCats);
    }

    [Fact]
    public void WithNoServerListeningTheLoadEndsWithAnErrorAndAddsNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pawlix-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // A port nobody listens on: the connection is refused at once.
            using var game = new Game(dir, "http://127.0.0.1:9");
            // Nobody answers the probe either, so there is no sign-in: hand the player over as sign-in would.
            game.Server.usuario = Player;
            game.Server.blocke = true;
            game.Run(s => s.loadCats());
            Assert.NotNull(game.Server.LoadError);
            Assert.Equal([0, 1, 3, 4, 5], game.Roster.myCats);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
