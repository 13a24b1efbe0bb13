using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A label that shows one value picked by <see cref="opc"/>, with its prefix: the run's numbers from the
/// controller, the stored coins, or a mode's record (which also works on screens without a controller).
/// A key it does not know, or a record that does not exist yet, leaves the label's text as it is; coins never stored
/// count as 0. In a run of the record's own mode, a tower taller than the stored record is the record shown: the
/// pill follows the tower once it is beaten, before game over stores it.
/// </summary>
public sealed class ConsultVar : Component
{
    /// <summary>The record labels' word, looked up in the translator.</summary>
    public const string RecordWord = "Récord";

    /// <summary>The run's controller, set in the scene (a label made from a template finds "GameController" instead).</summary>
    public GameController? gameController;
    /// <summary>Which value: "score", "vida", "money", "finalScore", "totalMoney", "HighScore", "HighScoreXtreme".</summary>
    public string opc = "";
    /// <summary>The translated word of the record labels.</summary>
    public string temp = "";

    private enum Kind { None, Score, Life, Money, FinalScore, TotalMoney, HighScore, HighScoreXtreme }

    private UIText? _label;
    private Traductor? _traductor;
    private string? _parsedOpc;
    private Kind _kind;

    // What the label shows now, so the text is only rebuilt when a number changes.
    private Kind _shownKind;
    private int _shownA, _shownB;
    private string? _shownWord;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        gameController ??= GameController.Find(World);
    }

    protected override void Update()
    {
        if (_label == null) return;
        if (!ReferenceEquals(opc, _parsedOpc))
        {
            _parsedOpc = opc;
            _kind = Parse(opc);
        }

        var gc = gameController;
        var prefs = World.Prefs;
        switch (_kind)
        {
            case Kind.Score when gc != null: Show(Kind.Score, gc.towerSize); break;
            case Kind.Life when gc != null: Show(Kind.Life, gc.life); break;
            case Kind.Money when gc != null: Show(Kind.Money, gc.money); break;
            case Kind.FinalScore when gc != null: Show(Kind.FinalScore, gc.towerSize); break;
            // No coins stored yet (the very first run) is a total of 0, not a blank amount on the end panel.
            case Kind.TotalMoney when gc != null:
                Show(Kind.TotalMoney, prefs.GetInt(PrefKeys.Money), gc.money);
                break;
            case Kind.HighScore when prefs.HasKey(PrefKeys.Record):
                ShowRecord(Kind.HighScore, Beaten(prefs.GetInt(PrefKeys.Record), 0));
                break;
            case Kind.HighScoreXtreme when prefs.HasKey(PrefKeys.RecordXtreme):
                ShowRecord(Kind.HighScoreXtreme, Beaten(prefs.GetInt(PrefKeys.RecordXtreme), 1));
                break;
        }
    }

    /// <summary>The stored record, or the tower of this mode's run when it has gone past it.</summary>
    private int Beaten(int stored, int mode) =>
        gameController is { } gc && gc.mode == mode && gc.towerSize > stored ? gc.towerSize : stored;

    private static Kind Parse(string opc) => opc switch
    {
        "score" => Kind.Score,
        "vida" => Kind.Life,
        "money" => Kind.Money,
        "finalScore" => Kind.FinalScore,
        "totalMoney" => Kind.TotalMoney,
        "HighScore" => Kind.HighScore,
        "HighScoreXtreme" => Kind.HighScoreXtreme,
        _ => Kind.None,
    };

    private void Show(Kind kind, int a, int b = 0)
    {
        if (kind == _shownKind && a == _shownA && b == _shownB) return;
        _shownKind = kind;
        _shownA = a;
        _shownB = b;
        _label!.Text = kind switch
        {
            Kind.Score or Kind.Life => "X" + Number(a),
            Kind.Money => "$" + Number(a),
            Kind.TotalMoney => b >= 1 ? "$" + Number(a) + " + " + Number(b) : "$" + Number(a),
            _ => Number(a),
        };
    }

    private void ShowRecord(Kind kind, int record)
    {
        if (_traductor == null || _traductor.IsDestroyed) _traductor = Traductor.Find(World);
        temp = _traductor?.Traduceme(RecordWord) ?? "";
        if (kind == _shownKind && record == _shownA && ReferenceEquals(temp, _shownWord)) return;
        _shownKind = kind;
        _shownA = record;
        _shownWord = temp;
        _label!.Text = temp + ": " + Number(record);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
