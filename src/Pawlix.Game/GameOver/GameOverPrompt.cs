using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Tells the player the run is over: from the moment the last life goes until the first press opens the end panel,
/// shows <see cref="prompt"/> (a "Game over" title and a "tap to continue" line) with the line gently pulsing.
/// Sits beside <see cref="GameOver"/> on the play interface.
/// </summary>
public sealed class GameOverPrompt : Component
{
    /// <summary>Seconds of one pulse of the line.</summary>
    public const float PulsePeriod = 1.2f;

    /// <summary>The title and the line; inactive during play.</summary>
    public GameObject? prompt;
    /// <summary>The "tap to continue" line, which pulses.</summary>
    public UIText? pulse;

    private GameOver? _gameOver;
    private GameController? _controller;
    private Color _pulseColor;

    protected override void Start()
    {
        _gameOver = GetComponent<GameOver>();
        _controller = GameController.Find(World);
        if (pulse != null) _pulseColor = pulse.Color;
        prompt?.SetActive(false);
    }

    protected override void Update()
    {
        if (prompt == null || _gameOver == null || _controller == null) return;
        var show = _controller.life <= 0 && _gameOver.StateMachine == 0;
        if (prompt.ActiveSelf != show) prompt.SetActive(show);
        if (!show || pulse == null) return;
        var wave = 0.5f + 0.5f * MathF.Cos(Time.Time * (2 * MathF.PI / PulsePeriod));
        pulse.Color = _pulseColor with { A = _pulseColor.A * (0.35f + 0.65f * wave) };
        var scale = 1f + 0.05f * wave;
        pulse.Transform.LocalScale = new System.Numerics.Vector2(scale, scale);
    }
}
