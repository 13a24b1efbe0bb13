using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// What a player sees of a net in the bin, beside <see cref="MoveRed"/> on the net. The net itself hangs 4 below the
/// pointer, deep in the bin, as the catching rule says; its picture stops at the bin's opening instead, so the hoop's
/// rim and the handle stay above the bin's front while it is in. Bubbles rise from the hoop while it stirs (moves in
/// the bin), and the first time a player's net is in the bin a hint says to stir, until a first catch (stored).
/// </summary>
public sealed class NetStirView : Component
{
    /// <summary>The stored mark that the stir hint has done its work (a catch was made).</summary>
    public const string SeenKey = "StirHintSeen";

    /// <summary>The net's picture (a child), drawn no lower than <see cref="lowestPicture"/>.</summary>
    public Transform? picture;
    /// <summary>The lowest world height of the net's own point at which the picture is drawn: its hoop in the opening.</summary>
    public float lowestPicture = 5.2f;
    /// <summary>The bubbles at the hoop (a child of the picture); they flow while the net stirs.</summary>
    public ParticleSystem? bubbles;
    /// <summary>The first-time hint, hidden until the net is in the bin.</summary>
    public GameObject? hint;
    /// <summary>How far (world units a second) the net must move in the bin to count as stirring.</summary>
    public float stirSpeed = 0.6f;

    private MoveRed? _net;
    private Vector2 _pictureOffset;
    private Vector2 _last;
    private float _stillFor;

    /// <summary>The net is in the bin and moving: the bubbles flow.</summary>
    public bool Stirring { get; private set; }

    protected override void Start()
    {
        _net = GetComponent<MoveRed>();
        if (picture != null) _pictureOffset = picture.LocalPosition;
        _last = Transform.Position;
        hint ??= World.Find("Canvas")?.Transform.Find("StirHint")?.GameObject;
        hint?.SetActive(false);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var inBin = _net is { flagTakeIt: true } && p.Y < MoveRed.BinTop;

        if (picture != null)
            picture.LocalPosition = _pictureOffset + new Vector2(0, MathF.Max(0, lowestPicture - p.Y));

        // Moving in the bin is stirring; a short stop (a pointer held still for a frame or two) does not end it.
        var dt = Time.DeltaTime;
        var moving = dt > 0 && Vector2.Distance(p, _last) / dt >= stirSpeed;
        _last = p;
        _stillFor = moving ? 0 : _stillFor + dt;
        var stirring = inBin && _stillFor < 0.25f;
        if (stirring != Stirring)
        {
            Stirring = stirring;
            if (bubbles != null)
            {
                if (stirring) bubbles.Play();
                else bubbles.Stop();
            }
        }

        if (hint != null)
        {
            var seen = World.Prefs.GetInt(SeenKey) == 1;
            if (!seen && _net is { foundCat: true })
            {
                World.Prefs.SetInt(SeenKey, 1);
                seen = true;
            }
            var show = inBin && !seen && _net is { foundCat: false };
            if (hint.ActiveSelf == show) return;
            hint.SetActive(show);
            // Its words are asked for as it shows: a label first shown now has not started yet.
            if (show) hint.GetComponent<AskTraductor>()?.Ask();
        }
    }

    protected override void OnDestroy()
    {
        if (hint is { IsDestroyed: false }) hint.SetActive(false);
    }
}
