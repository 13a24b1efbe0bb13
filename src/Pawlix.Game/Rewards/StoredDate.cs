using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// How the calendar keeps a date in the store: ISO 8601 local date and time, the same in every locale. Reading also
/// accepts the older form, the device locale's own, so a player's streak from before survives the change.
/// </summary>
internal static class StoredDate
{
    private const string Form = "yyyy-MM-dd'T'HH:mm:ss";

    public static string Write(DateTime time) => time.ToString(Form, CultureInfo.InvariantCulture);

    public static bool TryRead(string text, IClock clock, out DateTime time)
    {
        if (DateTime.TryParseExact(text.Trim(), Form, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)) return true;
        return clock.TryParseLocal(text, out time);
    }
}
