using System.Text;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// At the start of a run, the boosts this run uses, in the player's words, with how many runs of each still wait
/// ("¡Vidas dobles en esta partida! / Quedan 2 partidas más"); the label on its own object shows it for
/// <see cref="seconds"/> of game time (a pause holds it), and stays empty in a run with no boost.
/// </summary>
public sealed class RunBoosts : Component
{
    /// <summary>How long the line stays up, in game seconds from the run's first frame.</summary>
    public float seconds = 6f;

    private UIText? _label;
    private GameController? _controller;
    private ThrowMoney? _coins;
    private float _until = -1;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        _controller = GameController.Find(World);
        _coins = _controller?.GetComponent<ThrowMoney>();
        if (_label != null) _label.Enabled = false;
    }

    protected override void Update()
    {
        if (_label == null || _controller == null) return;
        // The first frame: every start has run, so the boosts have been taken from their counts.
        if (_until < 0)
        {
            _until = Time.Time + seconds;
            var text = new StringBuilder();
            if (_controller.livesBoosted) Add(text, "RunLives", PrefKeys.ExtraLife4);
            if (_coins is { cashBoosted: true }) Add(text, "RunCash", PrefKeys.MultiplyCash);
            _label.Text = text.ToString();
            _label.Enabled = text.Length > 0;
            return;
        }
        if (_label.Enabled && (Time.Time > _until || _controller.gameOver)) _label.Enabled = false;
    }

    private void Add(StringBuilder text, string what, string key)
    {
        var left = World.Prefs.GetInt(key);
        if (text.Length > 0) text.Append('\n');
        text.Append(BoostsLeft.Say(World, what, 0)).Append('\n')
            .Append(BoostsLeft.Say(World, left <= 0 ? "RunsLeftNone" : left == 1 ? "RunsLeftOne" : "RunsLeftMany", left));
    }
}
