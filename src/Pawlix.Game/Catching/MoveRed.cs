using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A net of the catching scene (every net template carries one): a press that starts on the net grabs it; held,
/// it hangs 4 below the pointer; in the bin (below y = 5) each 1/60 s of game time has one chance in 150 of a catch
/// (one roll a frame at 60 frames a second, and as many a second at any other rate); lifted
/// above y = 8 after its catch it announces the cat and goes. Letting go before then puts it back where it hung.
/// </summary>
public sealed class MoveRed : Component
{
    public const string AnnouncementName = "CanvasCamera";
    /// <summary>Below this height the net is in the bin.</summary>
    public const float BinTop = 5f;
    /// <summary>Above this height a net that has caught announces its cat.</summary>
    public const float AnnounceAbove = 8f;
    /// <summary>How far below the pointer a held net hangs.</summary>
    public const float BelowPointer = 4f;
    /// <summary>One chance in this many, per <see cref="RollSeconds"/> in the bin, of a catch.</summary>
    public const int Chance = 150;
    /// <summary>Game time in the bin per roll: a frame at 60 frames a second.</summary>
    public const float RollSeconds = 1f / 60f;
    /// <summary>How fast the arrows, the D-pad or the stick move a net held by a key: about a hand's speed (world units a second).</summary>
    public const float KeyHandSpeed = 6f;
    /// <summary>How far sideways a net held by a key may go from the middle: it stays in the picture.</summary>
    public const float KeyReachX = 3f;
    /// <summary>How low a net held by a key may go: deep in the bin, still in the picture.</summary>
    public const float KeyLowest = 1f;

    /// <summary>The current press began on the net: it follows the pointer.</summary>
    public bool flagTakeIt;
    /// <summary>This net has made its catch.</summary>
    public bool foundCat;
    /// <summary>The last chance roll.</summary>
    public int randFoundCat;
    /// <summary>The net's animator (on its picture), with the bool "FoundIt".</summary>
    public Animator? anim;
    /// <summary>The scene object "CanvasCamera", the layer that shows the caught cat.</summary>
    public GameObject? canvas;
    public Vector3 startPosition;

    private Canvas? _canvasLayer;
    private Collider2D? _collider;
    // The scene's manager and its music, looked up once: the net asks for them every frame it is held.
    private NetManager? _netManager;
    private MusicController? _music;
    // Game time spent in the bin that has not had its roll yet.
    private float _binTime;
    // Held by a key (Enter, Space, a pad's A) rather than the pointer.
    private bool _heldByKey;

    protected override void Start()
    {
        anim = GameObject.GetComponentInChildren<Animator>();
        canvas = World.Find(AnnouncementName);
        _canvasLayer = canvas?.GetComponent<Canvas>();
        _collider = GetComponent<Collider2D>();
        var manager = World.Find(NetManager.ObjectName);
        _netManager = manager?.GetComponent<NetManager>();
        _music = manager?.GetComponent<MusicController>();
        var p = Transform.Position;
        startPosition = new Vector3(p.X, p.Y, 0);
        // The keys are the net's as the scene opens: Enter takes it rather than pressing a button the ring is not on.
        World.Ui.Focus.Release();
    }

    private bool CanvasShown => _canvasLayer is { Enabled: true };

    protected override void Update()
    {
        var y = Transform.Position.Y;
        if (y > AnnounceAbove && foundCat) Announce();

        var input = Input;
        if (input.PointerPressed && !World.Ui.PressStartedOnUi && _collider != null && PointerWorld() is { } at &&
            World.Physics.OverlapPoint(at) == _collider)
            flagTakeIt = true;

        if (input.PointerHeld && !CanvasShown && flagTakeIt && PointerWorld() is { } pointer)
        {
            Transform.Position = new Vector2(pointer.X, pointer.Y - BelowPointer);
            y = Transform.Position.Y;
            if (y < BinTop) InTheBin();
            else if (y > BinTop) OutOfTheBin();
        }

        if (input.PointerReleased)
        {
            flagTakeIt = false;
            if (!CanvasShown) Transform.Position = new Vector2(startPosition.X, startPosition.Y);
        }

        HoldByKey(input);
    }

    /// <summary>
    /// The net without a pointer: a key takes it, the arrows (the D-pad, the stick) move it, letting go puts it back as a
    /// release does. The keys it uses are used up, so they do not also move the focus or press a button.
    /// </summary>
    private void HoldByKey(InputState input)
    {
        // Space (a pad's X) always takes the net; Enter (a pad's A) does unless the player has a button ringed.
        var grab = input.GetKeyDown(Key.Space) || (input.GetKeyDown(Key.Enter) && !World.Ui.Focus.RingShown);
        if (grab && !_heldByKey && !flagTakeIt && !CanvasShown && !input.PointerHeld)
        {
            _heldByKey = true;
            World.Ui.Focus.Release();
        }
        if (!_heldByKey) return;
        input.Consume(Key.Enter);
        input.Consume(Key.Space);
        if (!input.GetKey(Key.Enter) && !input.GetKey(Key.Space))
        {
            _heldByKey = false;
            if (!CanvasShown) Transform.Position = new Vector2(startPosition.X, startPosition.Y);
            return;
        }
        if (CanvasShown) return;

        var push = input.Stick;
        if (input.GetKey(Key.Left)) push.X -= 1;
        if (input.GetKey(Key.Right)) push.X += 1;
        if (input.GetKey(Key.Up)) push.Y += 1;
        if (input.GetKey(Key.Down)) push.Y -= 1;
        foreach (var k in Arrows) input.Consume(k);
        input.ConsumeStick();
        push = Vector2.Clamp(push, -Vector2.One, Vector2.One);
        var p = Transform.Position + push * (KeyHandSpeed * Time.DeltaTime);
        Transform.Position = new Vector2(Math.Clamp(p.X, -KeyReachX, KeyReachX), Math.Clamp(p.Y, KeyLowest, startPosition.Y));
        var y = Transform.Position.Y;
        if (y < BinTop) InTheBin();
        else if (y > BinTop) OutOfTheBin();
    }

    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];

    private Vector2? PointerWorld() => World.MainCamera?.ScreenToWorldPoint(Input.PointerPosition);

    private void InTheBin()
    {
        var music = _music;
        if (music != null && World.Prefs.GetInt(PrefKeys.Music) == 1 && music.IsMuteSong(1))
        {
            World.Log.Line($"Stirring: second track muted = {music.IsMuteSong(1)}, unmuting");
            music.TurnMute(1, true);
        }

        if (foundCat) return;
        _binTime += Time.DeltaTime;
        // A hair under a whole roll counts, so sixty frames a second roll once a frame despite rounding.
        var caught = false;
        while (_binTime >= RollSeconds * 0.999f && !caught)
        {
            _binTime -= RollSeconds;
            randFoundCat = World.Random.Range(0, Chance);
            caught = randFoundCat == 0;
        }
        if (!caught) return;

        anim?.SetBool("FoundIt", true);
        World.Log.Line("Found IT!!!");
        var netManager = _netManager;
        // The manager stores the whole catch (the cat, the spent net) in one commit.
        var template = netManager?.GetNewCat();
        if (netManager?.newCatImage != null && template?.GetComponent<SpriteRenderer>()?.Sprite is { } picture)
            netManager.newCatImage.Sprite = picture;
        foundCat = true;
    }

    private void OutOfTheBin()
    {
        var music = _music;
        if (music != null && !music.IsMuteSong(1)) music.TurnMute(1, false);
    }

    /// <summary>The caught cat is shown with the particles, the tune, the text and (for a new cat) the banner of the language; the net goes.</summary>
    private void Announce()
    {
        if (_canvasLayer != null) _canvasLayer.Enabled = true;

        var particles = World.Find("Particle System")?.GetComponent<ParticleSystem>();
        if (particles != null && !particles.IsPlaying) particles.Play();

        var netManager = _netManager;
        var music = _music;
        if (music != null)
        {
            music.MusicOfScene = netManager?.getCat;
            music.SecondMusic = null;
            music.StartAssign();
            music.LoopSong(0, false);
        }

        var label = World.Find("Canvas")?.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
        var traductor = Traductor.Find(World);
        // "New Catch!" only for a cat that is new; a repeat says the player has it already.
        var textKey = netManager is { newCat: true } ? "NuevoGato" : NetManager.RepeatKey;
        if (label != null && traductor != null) label.Text = traductor.Traduceme(textKey);

        if (netManager is { newCat: true })
        {
            var idiom = World.Prefs.GetInt(PrefKeys.Idiom);
            var banner = idiom switch { 1 => World.Find("catch_ing_0"), 0 => World.Find("catch_esp_0"), _ => null };
            if (banner != null)
            {
                var bannerAnim = banner.GetComponent<Animator>();
                bannerAnim?.SetInteger("Idiom", idiom);
                bannerAnim?.SetBool("Enable", true);
                var renderer = banner.GetComponent<SpriteRenderer>();
                if (renderer != null) renderer.Enabled = true;
            }
        }

        World.Destroy(GameObject);
    }
}
