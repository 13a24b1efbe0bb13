using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A line on the end panel that says what the next press does with the run's coins: once the panel is up, that a
/// press banks them; while they are being banked one by one, that a press banks the rest at once. Hidden when there
/// are no coins to bank.
/// </summary>
public sealed class BankingHint : Component
{
    public const string BankKey = "BankHint";
    public const string HurryKey = "BankHurry";

    /// <summary>The end sequence whose presses bank the coins.</summary>
    public GameOver? gameOver;

    private UIText? _label;
    private GameController? _controller;
    private string? _shownKey;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        _controller = GameController.Find(World);
    }

    protected override void Update()
    {
        if (_label == null || gameOver == null || _controller == null) return;
        var coins = _controller.money > 0;
        var key = !coins ? null : gameOver.StateMachine == 1 ? BankKey : gameOver.StateMachine >= 2 ? HurryKey : null;
        _label.Enabled = key != null;
        if (key == null) return;
        if (ReferenceEquals(key, _shownKey)) return;
        _shownKey = key;
        _label.Text = Traductor.Find(World)?.Traduceme(key) ?? "";
    }
}
