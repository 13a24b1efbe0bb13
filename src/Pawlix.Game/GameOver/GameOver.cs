using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The end of a run, on the play interface object that also holds the pause button "ButtonPausa" as a child.
/// Once the controller's lives are gone: the game-over song, the record of the mode, then the player's presses —
/// the first shows the end panel, the second banks the run's coins into "Money" one by one, any further press
/// banks the rest at once. Coins still unbanked when the scene goes away are banked then, so none are lost.
/// </summary>
public sealed class GameOver : Component
{
    /// <summary>Seconds between two coins banked one by one.</summary>
    public const float BankingInterval = 0.05f;

    /// <summary>The end panel; inactive during play.</summary>
    public GameObject? panelGameOver;
    /// <summary>The run's controller, found at start.</summary>
    public GameController? gameController;
    /// <summary>The text of the panel's child "Record": shown only when a new record is stored.</summary>
    public UIText? newRecord;
    /// <summary>The record has been compared in this run.</summary>
    public bool flagCheckRecord;
    /// <summary>Presses since the run ended: 0 waiting, 1 panel shown, 2 banking, 3 and more hurried.</summary>
    public int StateMachine;

    private MusicController? _music;
    private GameObject? _pauseButton;

    protected override void Start()
    {
        gameController = GameController.Find(World);
        _music = gameController?.GetComponent<MusicController>();
        newRecord = panelGameOver?.Transform.Find("Record")?.GameObject.GetComponent<UIText>();
        _pauseButton = Transform.Find("ButtonPausa")?.GameObject;
    }

    protected override void Update()
    {
        var controller = gameController;
        if (controller == null || controller.life >= 1) return;

        if (!flagCheckRecord)
        {
            if (World.Prefs.GetInt(PrefKeys.Music) == 1 && _music != null)
            {
                _music.TurnMute(0, false);
                _music.TurnMute(1, true);
                _music.LaunchASong(1);
            }
            controller.gameOver = true;
            CheckRecord();
            World.Log.Line($"Run over: tower of {controller.towerSize}, {controller.money} coins to bank");
        }

        if (!Pressed(Input)) return;
        // Showing the panel, and starting to bank the coins the panel says a press banks, are such a press's whole
        // work: the key is not also a press of the panel's focused button. From then on a key presses that button.
        if (StateMachine == 0 || (StateMachine == 1 && controller.money > 0))
        {
            Input.Consume(Key.Enter);
            Input.Consume(Key.Space);
        }
        switch (StateMachine)
        {
            case 0:
                panelGameOver?.SetActive(true);
                controller.gameOver = true;
                _pauseButton?.SetActive(false);
                StateMachine = 1;
                break;
            case 1:
                StartRoutine(ColectMoneyStyle(BankingInterval));
                StateMachine = 2;
                break;
            default:
                StateMachine += 1;
                break;
        }
    }

    /// <summary>A press of the end sequence: the primary pointer, or Enter or Space on the desktop.</summary>
    public static bool Pressed(InputState input) =>
        input.PointerPressed || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);

    /// <summary>Stores a new record for the mode when the tower beats the stored one (or there is none yet) and shows the label.</summary>
    public void CheckRecord()
    {
        flagCheckRecord = true;
        var controller = gameController;
        if (controller == null) return;
        var prefs = World.Prefs;
        var recordKey = PrefKeys.RecordOf(controller.mode);
        if (prefs.HasKey(recordKey))
        {
            if (prefs.GetInt(recordKey) >= controller.towerSize) return;
            prefs.SetInt(recordKey, controller.towerSize);
            if (GameController.Exists(controller.topCat))
                prefs.SetFloat(PrefKeys.RecordYOf(controller.mode), controller.topCat!.Transform.Position.Y);
            if (newRecord != null) newRecord.Enabled = true;
        }
        else
        {
            // First run of the mode: a record, but no height to remember yet.
            if (newRecord != null) newRecord.Enabled = true;
            prefs.SetInt(recordKey, controller.towerSize);
        }
    }

    /// <summary>Banks the run's coins one by one, <paramref name="waitTime"/> game seconds apart; a further press banks the rest at once.</summary>
    public IEnumerator ColectMoneyStyle(float waitTime)
    {
        var prefs = World.Prefs;
        while (gameController != null && gameController.money > 0)
        {
            // One commit a coin, "Money" with "TotalMoney", and the coin leaves the run's sum only once it is stored:
            // a game stopped at any moment has each coin banked or still in the run, never both, never neither.
            var coin = new PreferenceBatch().SetInt(PrefKeys.TotalMoney, Coins.Sum(prefs.GetInt(PrefKeys.TotalMoney), 1));
            prefs.Commit(Coins.Earn(coin, prefs, 1));
            gameController.TakeCoins(1);
            if (StateMachine >= 3) BankRest();
            yield return new WaitForSeconds(waitTime);
        }
    }

    /// <summary>Adds the whole of the run's coins to "Money" without taking them from the run.</summary>
    public void ColectMoney()
    {
        if (gameController == null) return;
        Coins.Earn(World.Prefs, gameController.money);
    }

    /// <summary>Plays the same mode again: the end panel's retry button, shared by both play scenes.</summary>
    public void PlayAgain() => World.LoadScene(World.ActiveSceneName);

    protected override void OnDestroy()
    {
        // The scene is going (a button, a scene change, the game closing) before banking is done:
        // the coins the player earned go into the total now. A run left unfinished is forfeited.
        var controller = gameController;
        if (controller != null && controller.life <= 0 && controller.money > 0) BankRest();
    }

    /// <summary>Moves whatever the run still holds into "Money" at once; "TotalMoney" counts only coins banked one by one.</summary>
    private void BankRest()
    {
        var controller = gameController!;
        Coins.Earn(World.Prefs, controller.money);
        controller.TakeCoins(controller.money);
    }
}
