using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Desktop.Services;

/// <summary>
/// The words of the desktop's own panels (the share note, the game service's screens, the advert) in the language the
/// game speaks: its "Idiom" setting, looked up in the game's text table. A language a row has no text for, or no
/// setting at all, gets the English text, so a panel never goes blank.
/// </summary>
internal sealed class OverlayTexts
{
    private readonly IPreferenceStore? _prefs;

    /// <param name="prefs">The saved game holding "Idiom"; none speaks English.</param>
    public OverlayTexts(IPreferenceStore? prefs = null) => _prefs = prefs;

    /// <summary>The text of <paramref name="key"/> now; the key itself when the table lacks it.</summary>
    public string Say(string key)
    {
        var row = TextTable.Find(key);
        if (row is null) return key;
        if (_prefs is null || !_prefs.HasKey(PrefKeys.Idiom)) return row.English;
        var text = row.TextFor(_prefs.GetInt(PrefKeys.Idiom));
        return text.Length > 0 ? text : row.English;
    }
}
