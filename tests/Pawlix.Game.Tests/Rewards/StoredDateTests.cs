using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>
/// "PlayDate" is kept in one form for every locale (ISO 8601 local date and time). The older form, the locale's own, is
/// still read; a value that cannot be read starts a fresh streak instead of stopping the calendar for good.
/// </summary>
public class StoredDateTests
{
    private static readonly DateTime Tuesday = new(2027, 1, 5, 9, 0, 0);

    private static RewardWorld Visit(string stored, int streak, string culture) =>
        new(Tuesday, p =>
        {
            p.SetString(PrefKeys.PlayDate, stored);
            p.SetInt(PrefKeys.ConsecutiveDays, streak);
        }, CultureInfo.GetCultureInfo(culture));

    [Theory]
    [InlineData("es-ES")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void TheDateIsStoredInTheSameIsoFormWhateverTheLocale(string culture)
    {
        using var w = new RewardWorld(new DateTime(2027, 1, 5, 23, 59, 7), culture: CultureInfo.GetCultureInfo(culture));
        Assert.Equal("2027-01-05T23:59:07", w.PlayDate);
    }

    [Theory]
    [InlineData("es-ES", "4/1/2027 21:15:00")]
    [InlineData("en-US", "1/4/2027 9:15:00\u202FPM")]
    [InlineData("de-DE", "04.01.2027 21:15:00")]
    public void TheOlderFormInTheDevicesLocaleIsStillReadSoTheStreakGoesOn(string culture, string stored)
    {
        using var w = Visit(stored, 3, culture);
        Assert.Equal("Day 4", w.DayTitle);
        Assert.Equal("2027-01-05T09:00:00", w.PlayDate);
    }

    [Theory]
    [InlineData("en-US", "lundi 4 janvier 2027 21:15:00")]   // another culture's long form
    [InlineData("es-ES", "lunes, 4 de enero")]
    [InlineData("en-US", "garbage")]
    [InlineData("", "2027-13-45T99:00:00")]
    public void AValueThatCannotBeReadStartsAFreshStreakAtDayOneAndSaysSo(string culture, string stored)
    {
        using var w = Visit(stored, 5, culture);
        Assert.True(w.PanelShown);
        Assert.Equal("Day 1", w.DayTitle);
        Assert.Equal(1, w.Streak);
        Assert.Equal("2027-01-05T09:00:00", w.PlayDate);
        Assert.True(w.Log.Contains("cannot be read as a date"));

        // From now on the calendar works again: the next day is day 2.
        w.OpenMenu(Tuesday.AddDays(1));
        Assert.Equal("Day 2", w.DayTitle);
    }

    [Fact]
    public void TheDayCheckWritesTheStoredTextAndBothDaysToTheLog()
    {
        using var w = Visit("2027-01-04T20:00:00", 1, "");
        Assert.Equal("Day 2", w.DayTitle);   // what the check found: yesterday, so the streak goes on
        Assert.True(w.Log.Contains("2027-01-04T20:00:00"));
        Assert.True(w.Log.Contains("LastDay: 01/04/2027 00:00:00"));
        Assert.True(w.Log.Contains("CurrDay: 01/05/2027 09:00:00"));
    }
}
