using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A sign beside the tower (a height marker, the record flag) that fades out as it rises into the top band of the
/// screen, where the coin and life counters and the pause button sit, instead of sliding under them. A height
/// marker also gives way to the record flag when the two would stand on each other, and, with
/// <see cref="onlyInPlay"/>, is not shown while the tutorial's card is up or once the run is over (it peeked from
/// behind the card and stood over the game-over lines).
/// </summary>
public sealed class FadeUnderHud : Component
{
    /// <summary>Height on the screen (0 bottom, 1 top) where the sign starts to fade.</summary>
    public float fadeFrom = 0.78f;
    /// <summary>Height on the screen where it is gone.</summary>
    public float goneAt = 0.86f;
    /// <summary>Hide this sign when the record flag stands on the same side within a cat's height.</summary>
    public bool giveWayToRecord;
    /// <summary>Shown only while the run is played: not behind the tutorial, not at game over.</summary>
    public bool onlyInPlay;

    private SpriteRenderer[] _sprites = [];
    private TextRenderer[] _texts = [];
    private Color[] _spriteColors = [];
    private Color[] _textColors = [];
    private GameController? _controller;
    private TutorialAndCountdown? _start;
    private bool _gaveWay;
    private float _shown = -1;

    protected override void Start()
    {
        _sprites = GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        _texts = GameObject.GetComponentsInChildren<TextRenderer>(includeInactive: true).ToArray();
        _spriteColors = _sprites.Select(s => s.Color).ToArray();
        _textColors = _texts.Select(t => t.Color).ToArray();
        _controller = GameController.Find(World);
        _start = _controller?.GetComponent<TutorialAndCountdown>();
    }

    private bool OffPlay => onlyInPlay && _controller != null && (_controller.gameOver || _start is { TutorialShowing: true });

    protected override void Update()
    {
        var camera = World.MainCamera;
        if (camera == null) return;
        if (giveWayToRecord && !_gaveWay) _gaveWay = StandsOnTheRecordFlag();
        var height = (Transform.Position.Y - camera.Transform.Position.Y) / (2 * camera.OrthographicSize) + 0.5f;
        var alpha = _gaveWay || OffPlay ? 0f : Math.Clamp((goneAt - height) / (goneAt - fadeFrom), 0f, 1f);
        if (alpha == _shown) return;
        _shown = alpha;
        for (var i = 0; i < _sprites.Length; i++) _sprites[i].Color = _spriteColors[i] with { A = _spriteColors[i].A * alpha };
        for (var i = 0; i < _texts.Length; i++) _texts[i].Color = _textColors[i] with { A = _textColors[i].A * alpha };
    }

    private bool StandsOnTheRecordFlag()
    {
        var flag = _controller?.recordIndicator;
        if (flag == null || flag.IsDestroyed) return false;
        var f = flag.Transform.Position;
        var p = Transform.Position;
        return MathF.Sign(f.X) == MathF.Sign(p.X) && MathF.Abs(f.Y - p.Y) < GameController.HeightScale * 1.5f;
    }
}
