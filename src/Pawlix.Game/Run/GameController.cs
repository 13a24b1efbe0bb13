using System.Collections;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The heart of a play scene ("Game" normal, "GameXtreme" extreme), on the object "GameController": starts the
/// run, stands the base cat, drops the cats, pushes the falling one as the player steers it (what the player
/// presses is read by <see cref="SteeringInput"/> beside it), runs the tutorial pages and the start countdown,
/// and lifts the camera as the tower grows. Whether a cat lands or
/// misses is the cat's own business (<see cref="CatBehaviour"/>), which reports it through <see cref="Landed"/>
/// or <see cref="Missed"/>; the end screens take the run's coins through <see cref="TakeCoins"/>. The run's state
/// (lives, coins, the tower's ends) is written only here.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Height of one cat of the tower in world units (the record marker and the height markers use it).</summary>
    public const float HeightScale = 0.7975217f;

    /// <summary>Lives left; the run is over at 0 or less.</summary>
    public int life;
    /// <summary>Coins picked up in this run.</summary>
    public int money;
    /// <summary>Cats in the tower, the base cat included: the score.</summary>
    public int towerSize;
    /// <summary>Hold-to-steer flags (set by <see cref="SteeringInput"/>): while set, the falling cat is pushed that way.</summary>
    public bool leftTouch, rightTouch;
    /// <summary>The newest cat created.</summary>
    public GameObject? fallingCat;
    /// <summary>The highest cat of the tower.</summary>
    public GameObject? topCat;
    /// <summary>The cat standing on the floor.</summary>
    public GameObject? bottomCat;
    /// <summary>Template of the newest cat.</summary>
    public Template? prefabGato;
    /// <summary>Where the newest cat was created.</summary>
    public Vector3 tempRandomPosition;
    /// <summary>Strength of one steering push.</summary>
    public float strongMoveX;
    /// <summary>True until the first falling cat exists.</summary>
    public bool firstDrop;
    /// <summary>Set when the end screens have taken over: no steering, no coins, no pause.</summary>
    public bool gameOver;
    /// <summary>The cat roster.</summary>
    public Cats? listC;
    /// <summary>Marker of the height of this mode's record.</summary>
    public Template? prefabRecordIndicator;
    /// <summary>Screen height ÷ width in pixels.</summary>
    public float resolution;
    /// <summary>Tutorial page counter.</summary>
    public int StepCount;
    /// <summary>0 normal, 1 extreme.</summary>
    public int mode;
    /// <summary>Steering: 0 screen halves, 1 tilt (arrow keys always steer).</summary>
    public int controller;
    /// <summary>The record marker made at start, if any.</summary>
    public GameObject? recordIndicator;
    /// <summary>True while the start countdown runs: the first cat is guided to the middle, pushes are refused.</summary>
    public bool ShowFirst;
    /// <summary>Auto-aim: the falling cat stays straight above the top cat.</summary>
    public bool IA;
    /// <summary>This run started with doubled lives, taken from the stored boosts.</summary>
    public bool livesBoosted;
    private TutorialAndCountdown? _start;
    private TowerCamera? _towerCamera;
    private Camera? _camera;
    private int _moneyLayer = -1;

    // What the last looked-at falling cat carries, so the frame step does no lookups.
    private GameObject? _cachedCat;
    private Rigidbody2D? _cachedBody;
    private CatBehaviour? _cachedBehaviour;

    private bool Extreme => mode != 0;

    /// <summary>The play scene's controller, or null outside a play scene.</summary>
    public static GameController? Find(World world) => world.Find("GameController")?.GetComponent<GameController>();

    protected override void Start()
    {
        var prefs = World.Prefs;
        // How a run begins and the camera that follows it are components of their own beside this one; a scene that
        // leaves them out gets them with their defaults, since no run goes without them.
        _start = GetComponent<TutorialAndCountdown>() ?? GameObject.AddComponent<TutorialAndCountdown>();
        _towerCamera = GetComponent<TowerCamera>() ?? GameObject.AddComponent<TowerCamera>();
        listC = World.Find("TotalCats")?.GetComponent<Cats>();
        controller = prefs.GetInt(PrefKeys.Controller);
        World.Physics.IgnoreLayerCollision(World.Layers.NameToLayer("Cat"), World.Layers.NameToLayer("Miss"));
        _moneyLayer = World.Layers.NameToLayer("Money");
        _camera = World.MainCamera;

        if (prefs.HasKey(PrefKeys.ExtraLife4) && prefs.GetInt(PrefKeys.ExtraLife4) >= 1)
        {
            life = 2 * life;
            livesBoosted = true;
            prefs.SetInt(PrefKeys.ExtraLife4, prefs.GetInt(PrefKeys.ExtraLife4) - 1);
        }

        // The run's coins start at the scene's value: none in either play scene, but a start with coins given
        // (`--set GameController.GameController.money=N`) lets the end screens and their banking be tried by hand.
        towerSize = 0;
        firstDrop = true;

        GatoInicial();

        if (!prefs.HasKey(PrefKeys.Tutorial))
        {
            _start.ShowTutorial();
            prefs.SetInt(PrefKeys.Tutorial, 0);
        }
        else if (prefs.GetInt(PrefKeys.Tutorial) != 0)
        {
            World.Log.Line("Aquí entra");
            _start.ShowTutorial();
        }
        else
        {
            _start.SkipTutorial();
        }

        resolution = (float)World.Screen.Height / World.Screen.Width;
        PlaceRecordIndicator();
        StartMusic();
    }

    private void PlaceRecordIndicator()
    {
        var key = Extreme ? PrefKeys.RecordXtreme : PrefKeys.Record;
        var prefs = World.Prefs;
        if (!prefs.HasKey(key) || prefabRecordIndicator == null) return;
        var n = prefs.GetInt(key);
        if (n <= 5) return;
        recordIndicator = World.Instantiate(prefabRecordIndicator, Vector2.Zero);
        recordIndicator.Transform.Position = new Vector2(RecordMarkerX(resolution), n * HeightScale);
    }

    /// <summary>Where the record marker stands across for a screen of this height ÷ width (compared in double precision).</summary>
    public static float RecordMarkerX(float resolution)
    {
        double r = resolution;
        if (r > 1.7) return 3.4f;
        if (r > 1.6) return 3.6f;
        return 4.1f;
    }

    private void StartMusic()
    {
        var music = GetComponent<MusicController>();
        if (music == null) return;
        music.StartAssign();
        if (World.Prefs.GetInt(PrefKeys.Music) == 1) music.TurnMute(1, false);
        music.LoopSong(1, false);
    }

    /// <summary>Stands the base cat on the floor; it never runs the falling-cat logic, is never mirrored and does not animate.</summary>
    public void GatoInicial()
    {
        tempRandomPosition = new Vector3(0, 1.05f, 0);
        prefabGato = listC?.GetCat();
        if (prefabGato == null)
        {
            World.Log.Line("GameController: no cat to stand on the floor");
            return;
        }
        var cat = World.Instantiate(prefabGato, new Vector2(0, 1.05f));
        fallingCat = cat;
        // Still before the cat's first frame, so its own Start never runs.
        var behaviour = cat.GetComponent<CatBehaviour>();
        if (behaviour != null) behaviour.Enabled = false;
        var animator = cat.GetComponent<Animator>();
        if (animator != null)
        {
            // Shown sitting, as a cat of the tower, and then held still.
            animator.SetInteger("State", 1);
            animator.Enabled = false;
        }
        bottomCat = topCat = cat;
        towerSize += 1;
        var tower = World.Find("Tower");
        if (tower != null) cat.Transform.SetParent(tower.Transform);
        var body = cat.GetComponent<Rigidbody2D>();
        if (body != null) body.IsKinematic = true;
        var renderer = cat.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.SortingOrder = 1;
    }

    /// <summary>Drops the next cat from above the camera at a random column, unless the run is over.</summary>
    public void CrearGato()
    {
        if (life <= 0) return;
        var x = World.Random.Range(-3, 4);
        var y = (_camera != null ? _camera.Transform.Position.Y : 0) + 8.5f;
        tempRandomPosition = new Vector3(x, y, 0);
        prefabGato = listC?.GetCat();
        if (prefabGato == null)
        {
            World.Log.Line("GameController: no cat to drop");
            return;
        }
        fallingCat = World.Instantiate(prefabGato, new Vector2(x, y));
    }

    /// <summary>
    /// <paramref name="cat"/> has landed on the top of the tower, or — <paramref name="asBase"/> — on an empty floor as
    /// the tower's new base: it becomes the top, the one below it is fixed, and the next cat comes and is counted.
    /// </summary>
    public void Landed(GameObject cat, bool asBase = false)
    {
        if (asBase) bottomCat = cat;
        topCat = cat;
        Correct();
    }

    /// <summary>
    /// A cat missed: a life goes, and the next cat comes after <paramref name="nextCatAfter"/> game seconds
    /// (at once when null). Waited out here, since the missed cat may be gone before the next one is due.
    /// </summary>
    public void Missed(float? nextCatAfter = null)
    {
        life -= 1;
        if (nextCatAfter is { } seconds) StartRoutine(NextCatAfter(seconds));
        else CrearGato();
    }

    private IEnumerator NextCatAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CrearGato();
    }

    /// <summary>Takes up to <paramref name="most"/> of the run's coins (banking them); returns how many were taken.</summary>
    public int TakeCoins(int most)
    {
        var taken = Math.Clamp(most, 0, Math.Max(money, 0));
        money -= taken;
        return taken;
    }

    /// <summary>The cat that has just landed (already <see cref="topCat"/>) is fixed; the next cat comes and is counted.</summary>
    private void Correct()
    {
        if (topCat != null)
        {
            var behaviour = topCat.GetComponent<CatBehaviour>();
            if (behaviour != null) behaviour.Enabled = false;
            var body = topCat.GetComponent<Rigidbody2D>();
            if (body != null) body.BodyType = RigidbodyType2D.Static;
        }
        CrearGato();
        towerSize += 1;
    }

    /// <summary>One push of the falling cat to the left; it reaches the body at the next physics step.</summary>
    public void MoveIzq() => Push(-1);

    /// <summary>One push of the falling cat to the right; it reaches the body at the next physics step.</summary>
    public void MoveDer() => Push(1);

    /// <summary>
    /// <paramref name="pushes"/> pushes at once (negative to the left, a fraction for part of one): what a held
    /// control gives in one physics step. Refused as a single push is.
    /// </summary>
    public void Push(float pushes)
    {
        if (!CanSteer()) return;
        var strength = Extreme ? 2 * strongMoveX : strongMoveX;
        _cachedBody!.AddRelativeForce(new Vector2(pushes * strength, 0));
    }

    /// <summary>
    /// The tilt's push over <paramref name="seconds"/> of game time, for a tilt of <paramref name="tilt"/> (−1..1):
    /// only when steering by tilt, once the first cat is falling; the countdown does not stop it.
    /// </summary>
    public void TiltPush(float tilt, float seconds)
    {
        if (controller != 1 || firstDrop || tilt == 0 || !RefreshFallingCat() || gameOver || Time.TimeScale != 1f) return;
        if (_cachedBehaviour == null || !_cachedBehaviour.activeScript || _cachedBody == null) return;
        var k = Extreme ? 40f : 20f;
        _cachedBody.AddRelativeForce(new Vector2(seconds * strongMoveX * k * tilt, 0));
    }

    /// <summary>A falling cat that is still falling, outside pause, countdown and game over.</summary>
    private bool CanSteer()
    {
        if (!RefreshFallingCat() || gameOver || Time.TimeScale != 1f || ShowFirst) return false;
        return _cachedBehaviour != null && _cachedBehaviour.activeScript && _cachedBody != null;
    }

    /// <summary>Whether <see cref="fallingCat"/> exists; keeps its body and behaviour at hand.</summary>
    private bool RefreshFallingCat()
    {
        var cat = fallingCat;
        if (cat == null || cat.IsDestroyed) return false;
        if (!ReferenceEquals(cat, _cachedCat))
        {
            _cachedCat = cat;
            _cachedBody = cat.GetComponent<Rigidbody2D>();
            _cachedBehaviour = cat.GetComponent<CatBehaviour>();
        }
        return true;
    }

    protected override void Update()
    {
        // A press on a coin picks it up (a press that steers is SteeringInput's, one that turns a tutorial page is
        // TutorialAndCountdown's).
        var input = Input;
        if (input.PointerPressed) CollectCoinAt(input.PointerPosition);
    }

    /// <summary>A press of the primary pointer at <paramref name="position"/>: the coin there, if any, joins the run's coins.</summary>
    private void CollectCoinAt(Vector2 position)
    {
        if (_start != null && _start.TutorialShowing) return;
        if (World.Prefs.GetInt(PrefKeys.Tutorial) != 0 && StepCount < 2) return;
        if (firstDrop || Time.TimeScale != 1f) return;
        var hit = _camera != null ? CoinTouch.At(World, _camera.ScreenToWorldPoint(position), _moneyLayer) : null;
        if (hit == null || hit.GameObject.IsDestroyed) return;
        var coin = hit.GameObject.GetComponent<TouchMoney>();
        if (coin == null) return;
        money = Coins.Sum(money, Extreme ? Coins.Sum(coin.value, coin.value) : coin.value);
        coin.LaunchNumbers();
    }

    /// <summary>One step of the camera's climb (<see cref="TowerCamera"/> takes it every frame).</summary>
    public void UpCam() => _towerCamera?.UpCam();

    /// <summary>The start countdown, a timed routine (<see cref="TutorialAndCountdown"/> shows it).</summary>
    public IEnumerator WaitToStart() => _start != null ? _start.Countdown() : Enumerable.Empty<object>().GetEnumerator();

    internal static bool Exists(GameObject? go) => go != null && !go.IsDestroyed;
}
