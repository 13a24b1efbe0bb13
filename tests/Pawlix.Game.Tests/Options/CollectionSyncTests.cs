/*
 * Drives the options panel of the real menu through saving and loading the cat collection, with a
 * function in each test playing the server. The nested Menu class builds the host, walks from the
 * title to the options panel and records the requests that reach the collection server. A test
 * then signs in, which makes the buttons appear, presses one, and compares the message, the
 * recorded addresses and the stored cat count. SignIn must come before Press, because the buttons
 * cannot be found until then.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Options;

/// <summary>The shipped menu's options panel with the collection buttons, against a scripted collection server.</summary>
public class CollectionSyncTests
{
    private const string Base = "http://127.0.0.1:5080";

    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so Prefs, Log and Urls already exist when
        /// the services and the web function take hold of them. The language is stored before the
        /// host is created, so the menu starts with it.
        /// </summary>
        public Menu(Func<string, (string? error, string body)> server, int idiom = 1)
        {
            var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
            var services = WorldServices.ForTests(assets);
            services = services with
            {
                Prefs = Prefs,
                Log = Log,
                Seed = 3,
                // Only the collection server answers; the sign-in's connection probe finds no internet.
                Web = new FakeWebClient(services.Queue, url =>
                {
                    // Requests to other addresses fail and are not recorded, which lets tests
                    // compare Urls exactly.
                    if (!url.StartsWith(Base, StringComparison.Ordinal)) return ("offline", "");
                    Urls.Add(url);
                    return server(url);
                }),
                GameSettings = new Dictionary<string, string> { [CatServer.BaseUrlSetting] = Base },
            };
            Prefs.SetInt(PrefKeys.Idiom, idiom);
            Host = GameHost.Create(services, "Menu");
            Host.World.Screen.SetSize(540, 960);
            Host.RunFrames(2);
            World.Find("Canvas/PressStart")!.GetComponent<UIButton>()!.Click();
            Host.RunFrames(1);
            // A tap in an empty corner ends the menu's climb, so that the options button can be
            // found two frames later.
            World.Input.Tap(new System.Numerics.Vector2(5, 5));
            Host.RunFrames(2);
            World.Find("Canvas/SecondMenu/ButtonOptions")!.GetComponent<UIButton>()!.Click();
            Host.RunFrames(1);
        }

        public GameHost Host { get; }
        public World World => Host.World;
        public MemoryPreferenceStore Prefs { get; } = new();
        public MemoryLog Log { get; } = new();
        public List<string> Urls { get; } = [];

        public CatServer Server => World.Find("GameCenter")!.GetComponent<CatServer>()!;
        /// <summary>
        /// Null while the buttons are hidden, which is how the tests tell whether they show.
        /// </summary>
        public GameObject? Buttons => World.Find("Canvas/Options/Panel/Collection/Buttons");
        public string Message => World.Find("Canvas/Options/Panel/Collection/Message")!.GetComponent<UIText>()!.Text;
        public string Label(string button) => World.Find($"Canvas/Options/Panel/Collection/Buttons/{button}/Label")!.GetComponent<UIText>()!.Text;

        /// <summary>
        /// Sets the signed-in state directly on the server component, so no sign-in request is made
        /// and Urls stays empty.
        /// </summary>
        public void SignIn()
        {
            Server.usuario = "player8";
            Server.blocke = true;
            // The buttons show on the next frame; their labels ask for their text when they first start.
            Host.RunFrames(2);
        }

        /// <summary>
        /// The web answers arrive over later frames; twenty are enough for the five requests of a
        /// whole save.
        /// </summary>
        public void Press(string button)
        {
            Buttons!.Transform.Find(button)!.GameObject.GetComponent<UIButton>()!.Click();
            Host.RunFrames(20);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A load request gets a list of cat numbers separated by spaces; other requests, here the
    /// saves, get a plain ok.
    /// </summary>
    private static (string?, string) Answer(string url) =>
        url.Contains("/Mostrar.php/") ? (null, "0 1 3 7 9") : (null, "ok\n");

    [Fact]
    public void TheButtonsShowOnlyOnceSignedIn()
    {
        using var menu = new Menu(Answer);
        Assert.Null(menu.Buttons);
        Assert.Equal("", menu.Message);

        menu.SignIn();
        Assert.NotNull(menu.Buttons);
        Assert.Equal("Save collection", menu.Label("Save"));
        Assert.Equal("Load collection", menu.Label("Load"));
    }

    [Fact]
    public void SavingSendsTheCollectionToTheConfiguredServerAndSaysSaved()
    {
        using var menu = new Menu(Answer);
        menu.SignIn();
        menu.Press("Save");

        // A save sends one request per owned cat, with the cat's number after the last slash. A
        // new player owns these five, and they must go out in this order.
        Assert.Equal([0, 1, 3, 4, 5], menu.Urls.Select(u => int.Parse(u[(u.LastIndexOf('/') + 1)..])));
        Assert.All(menu.Urls, u => Assert.StartsWith(Base + "/Post.php/Pawlix/0d4753a9802fe6af7d3bab0c91cb07f3/", u));
        Assert.Equal("Collection saved", menu.Message);
    }

    [Fact]
    public void LoadingAddsTheMissingCatsAndSaysHowMany()
    {
        using var menu = new Menu(Answer);
        menu.SignIn();
        menu.Press("Load");

        Assert.Equal([Base + "/Mostrar.php/0d4753a9802fe6af7d3bab0c91cb07f3/1"], menu.Urls);
        // The reply 0 1 3 7 9 is merged into the owned 0 1 3 4 5: only 7 and 9 are new, while 4
        // and 5 stay although the server did not list them. That makes seven cats, two of them
        // loaded.
        Assert.Equal([0, 1, 3, 4, 5, 7, 9], World(menu).Find("TotalCats")!.GetComponent<Cats>()!.myCats);
        Assert.Equal(7, menu.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Equal("Loaded 2 cats", menu.Message);

        // Loading again finds nothing new.
        menu.Press("Load");
        Assert.Equal("Loaded 0 cats", menu.Message);
    }

    /// <summary>
    /// The error text decides the message: one that begins with an HTTP status means the server
    /// answered and refused, anything else means it was not reached.
    /// </summary>
    [Theory]
    [InlineData(0, "Connection refused", "Sin conexión")]
    [InlineData(1, "Connection refused", "No connection")]
    [InlineData(0, "HTTP/1.1 400 Bad Request", "El servidor lo rechazó")]
    [InlineData(1, "HTTP/1.1 429 Too Many Requests", "Refused by the server")]
    [InlineData(1, "HTTP/2 500 Internal Server Error", "Refused by the server")]
    public void AServerThatCannotBeReachedSaysNoConnection_OneThatRefusesSaysRefused(int idiom, string error, string text)
    {
        using var menu = new Menu(_ => (error, ""), idiom);
        menu.SignIn();
        menu.Press("Save");
        Assert.Equal(text, menu.Message);

        menu.Press("Load");
        Assert.Equal(text, menu.Message);
        // A failed load leaves the five starting cats untouched.
        Assert.Equal(5, menu.Prefs.GetInt(PrefKeys.CountCats));
    }

    [Fact]
    public void ASecondPressWhileSavingSendsNothingMore()
    {
        using var menu = new Menu(Answer);
        menu.SignIn();
        var save = menu.Buttons!.Transform.Find("Save")!.GameObject.GetComponent<UIButton>()!;
        // One frame later the save is still under way, so the second Save and the Load must both
        // be ignored. Had either been accepted, more than five addresses would be recorded.
        save.Click();
        menu.Host.RunFrames(1);
        save.Click();
        menu.Buttons!.Transform.Find("Load")!.GameObject.GetComponent<UIButton>()!.Click();
        menu.Host.RunFrames(20);

        Assert.Equal(5, menu.Urls.Count);
        Assert.Equal("Collection saved", menu.Message);
    }

    [Fact]
    public void ASaveWhereOnlySomeCatsAreRefusedSaysRefused()
    {
        // Only the third of the five requests is refused. The save still sends the remaining two,
        // and that single refusal decides the final message.
        var n = 0;
        using var menu = new Menu(_ => ++n == 3 ? ("HTTP/1.1 429 Too Many Requests", "") : (null, "ok\n"));
        menu.SignIn();
        menu.Press("Save");
        Assert.Equal(5, menu.Urls.Count);
        Assert.Equal("Refused by the server", menu.Message);
    }

    /// <summary>
    /// Pieces are taken from left to right until one is not a number. In "7 9 x 11" the cats 7 and
    /// 9 are kept and 11 is never reached, so the count goes from 5 to 7. One cat has its own
    /// singular wording in both languages.
    /// </summary>
    [Theory]
    [InlineData(1, "7 9 x 11", "Load stopped: 2 cats came", 7)]
    [InlineData(1, "7 x 11", "Load stopped: 1 cat came", 6)]
    [InlineData(1, "x 7", "Load stopped: 0 cats came", 5)]
    [InlineData(0, "7 9 x 11", "Carga detenida: llegaron 2 gatos", 7)]
    [InlineData(0, "7 x", "Carga detenida: llegó 1 gato", 6)]
    public void ALoadStoppedByAPieceThatIsNoNumberSaysItStoppedAndHowManyCame(int idiom, string reply, string text, int count)
    {
        using var menu = new Menu(url => url.Contains("/Mostrar.php/") ? (null, reply) : (null, "ok\n"), idiom);
        menu.SignIn();
        menu.Press("Load");
        Assert.Equal(text, menu.Message);
        Assert.Equal(count, menu.Prefs.GetInt(PrefKeys.CountCats));
        // After a stopped load blocke2 is false; after a finished one, as the next test shows, it
        // is true.
        Assert.False(menu.Server.blocke2);
    }

    [Fact]
    public void AFinishedLoadAfterAStoppedOneSaysLoaded()
    {
        // The server function captures this variable, so assigning it later changes what the next
        // load receives.
        var reply = "7 x";
        using var menu = new Menu(url => url.Contains("/Mostrar.php/") ? (null, reply) : (null, "ok\n"));
        menu.SignIn();
        menu.Press("Load");
        Assert.Equal("Load stopped: 1 cat came", menu.Message);
        reply = "7 9";
        menu.Press("Load");
        // Cat 7 was kept from the stopped load, so only 9 counts as new.
        Assert.Equal("Loaded 1 cat", menu.Message);
        Assert.True(menu.Server.blocke2);
    }

    private static World World(Menu menu) => menu.World;
}
