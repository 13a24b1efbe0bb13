using System.Globalization;

namespace Pawlix.Game;

/// <summary>
/// Every key the game keeps in the preference store, spelled once. Composed keys are a prefix followed by
/// a number in plain decimal (owned cat 12 is "MyCats12", never "MyCats012").
/// </summary>
public static class PrefKeys
{
    /// <summary>int: steering, 0 screen halves, 1 tilt (arrow keys always steer).</summary>
    public const string Controller = "Controller";
    /// <summary>string: local date-time at which the calendar last paid.</summary>
    public const string Date = "Date";
    /// <summary>int: streak day last paid, 1 to 7.</summary>
    public const string Day = "Day";
    /// <summary>int: coming runs that start with doubled lives.</summary>
    public const string ExtraLife4 = "ExtraLife4";
    /// <summary>int: 1 interface sounds on; anything else off.</summary>
    public const string Fx = "Fx";
    /// <summary>int: 0 Spanish, 1 English, 2 French.</summary>
    public const string Idiom = "Idiom";
    /// <summary>int: the player's coins.</summary>
    public const string Money = "Money";
    /// <summary>int: coming runs with the faster coin rain.</summary>
    public const string MultiplyCash = "MultiplyCash";
    /// <summary>int: 1 music on, 0 off.</summary>
    public const string Music = "Music";
    /// <summary>string: local date-time of the last day that earned a daily reward.</summary>
    public const string PlayDate = "PlayDate";
    /// <summary>int: best tower in the normal mode.</summary>
    public const string Record = "Record";
    /// <summary>int: best tower in the extreme mode.</summary>
    public const string RecordXtreme = "RecordXtreme";
    /// <summary>float: height of the top cat when the normal-mode record was last beaten.</summary>
    public const string RecordY = "RecordY";
    /// <summary>float: the same for the extreme mode.</summary>
    public const string RecordYXtreme = "RecordYXtreme";
    /// <summary>int: 1 once the menu has been shown since the app started.</summary>
    public const string ShowPlayButton = "Show_Play_Button";
    /// <summary>int: 1 while the splash starts the menu music itself.</summary>
    public const string StartGame = "StartGame";
    /// <summary>int: coins banked one by one over all runs.</summary>
    public const string TotalMoney = "TotalMoney";
    /// <summary>int: 0 no tutorial; anything else shows it at every game start.</summary>
    public const string Tutorial = "Tutorial";
    /// <summary>int: streak day, 1 to 7, earned on "PlayDate".</summary>
    public const string ConsecutiveDays = "consecutiveDays";
    /// <summary>int: number of owned cats.</summary>
    public const string CountCats = "countCats";
    /// <summary>int: net type the catching scene swings, 0 none.</summary>
    public const string TempNet = "temp_Net";

    private const string MyCatsPrefix = "MyCats";
    private const string NetPrefix = "Net";

    /// <summary>int: cat index of the k-th owned cat.</summary>
    public static string MyCats(int k) => MyCatsPrefix + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>The k of a key written by <see cref="MyCats"/> (plain decimal, no sign, no leading zero); false for any other key.</summary>
    public static bool IsMyCats(string key, out int k)
    {
        k = -1;
        if (!key.StartsWith(MyCatsPrefix, StringComparison.Ordinal)) return false;
        var digits = key.AsSpan(MyCatsPrefix.Length);
        if (digits.Length == 0 || (digits[0] == '0' && digits.Length > 1)) return false;
        foreach (var c in digits)
            if (c is < '0' or > '9') return false;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out k);
    }

    /// <summary>int: nets of type t in stock (1 common, 2 bronze, 3 silver, 4 golden).</summary>
    public static string Net(int type) => NetPrefix + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record key of a mode: 0 normal, anything else extreme.</summary>
    public static string RecordOf(int mode) => mode == 0 ? Record : RecordXtreme;

    public static string RecordYOf(int mode) => mode == 0 ? RecordY : RecordYXtreme;
}
