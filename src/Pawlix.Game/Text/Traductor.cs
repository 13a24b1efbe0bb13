using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The translator, on the persistent object "Traductor": answers every language-dependent text from the
/// text table, in the language "Idiom" holds at the moment of asking. One per world: the first one
/// survives scene loads, a later copy (a scene carrying its own, opened again) removes its object.
/// On its first start it settles the language from the device's system language.
/// </summary>
public sealed class Traductor : Component
{
    /// <summary>The name of the object others find the translator by.</summary>
    public const string ObjectName = "Traductor";

    /// <summary>The surviving translator of this world, or null before one is created.</summary>
    public static Traductor? Instance(World world) => world.GetSingleton<Traductor>();

    /// <summary>The translator of the object "Traductor", as other components look it up; null when there is none.</summary>
    public static Traductor? Find(World world) => world.Find(ObjectName)?.GetComponent<Traductor>();

    protected override void Awake() => World.KeepSingle(this);

    protected override void Start()
    {
        if (World.GetSingleton<Traductor>() != this) return;   // a copy on its way out
        if (!World.Prefs.HasKey(PrefKeys.Idiom)) getIdiomByName(World.Device.SystemLanguage);
    }

    /// <summary>The text of key <paramref name="tx"/> in the current language; "" for a key not in the table or a language the row lacks.</summary>
    public string Traduceme(string tx)
    {
        var row = TextTable.Find(tx);
        if (row == null) return "";
        return row.TextFor(World.Prefs.GetInt(PrefKeys.Idiom));
    }

    /// <summary>Stores the language (0 Spanish, 1 English, 2 French). Labels already shown keep their text.</summary>
    public void switchIdiom(int x) => World.Prefs.SetInt(PrefKeys.Idiom, x);

    /// <summary>Stores Spanish for the English name "Spanish", English for any other name.</summary>
    public void getIdiomByName(string idiomName) =>
        switchIdiom(string.Equals(idiomName, "Spanish", StringComparison.Ordinal) ? 0 : 1);
}
