using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>For menu tests about something else: the daily reward of the test clock's day is already taken, so its panel does not cover the menu.</summary>
internal static class DailyReward
{
    public static void TakenToday(IPreferenceStore prefs, DateTime? today = null)
    {
        if (!prefs.HasKey(PrefKeys.PlayDate))
            prefs.SetString(PrefKeys.PlayDate, (today ?? TestServices.Noon).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
