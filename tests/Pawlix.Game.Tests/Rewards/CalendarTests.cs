/*
 * Follows the daily reward streak by opening the menu at chosen moments and reading the panel, the
 * streak and the stored date. RewardWorld opens the menu once when built, and OpenMenu opens it
 * again at a new time on the same preferences. The outcome depends on calendar dates, not on hours
 * elapsed: the next date advances the streak, the same or an earlier one does nothing, and a gap
 * restarts it. The day is counted as soon as the panel appears, while the coins wait for the
 * present.
 */
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>The streak of days on the shipped menu, day by day on a clock the test sets.</summary>
public class CalendarTests
{
    private static readonly DateTime Monday = new(2027, 1, 4);

    /// <summary>
    /// Seeds the last reward's date and the streak day reached then, in the same
    /// culture-independent form the calendar writes.
    /// </summary>
    private static Action<IPreferenceStore> Earned(DateTime on, int day) => p =>
    {
        p.SetString(PrefKeys.PlayDate, on.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        p.SetInt(PrefKeys.ConsecutiveDays, day);
    };

    [Fact]
    public void TheFirstStartEverShowsDayOneWithAHundredCoinsAndCountsIt()
    {
        using var w = new RewardWorld(Monday.AddHours(15));
        Assert.True(w.PanelShown);
        Assert.Equal("Day 1", w.DayTitle);
        Assert.Equal("$100", w.Amount.Text);
        // The amount is filled in already but stays hidden, like the glow, until the present is
        // opened.
        Assert.False(w.Amount.Enabled);
        Assert.Equal(1, w.Streak);
        Assert.Equal("2027-01-04T15:00:00", w.PlayDate);
        Assert.False(w.Glow.ActiveSelf);
    }

    [Fact]
    public void OnTheVeryFirstStartThePanelComesWithTheMenuButtonsAfterTheStartPrompt()
    {
        // With all preferences deleted the menu stops at its start prompt, so the panel stays
        // inactive and no date is written before the prompt is pressed.
        using var w = new RewardWorld(Monday.AddHours(15), p => p.DeleteAll());
        Assert.False(w.Prefs.HasKey(PrefKeys.PlayDate));
        Assert.False(UiPointer.FindEvenHidden(w.World, "RewardCanvas/RewardPanel")!.ActiveSelf);

        Assert.True(UiPointer.Press(w.World, "Canvas/PressStart"));
        w.World.Input.Tap(new System.Numerics.Vector2(5, 5));   // a tap finishes the climb
        w.Frames(3);

        Assert.True(w.PanelShown);
        Assert.Equal("Day 1", w.DayTitle);   // the test device speaks English
        Assert.Equal(1, w.Streak);
        w.OpenPresent();
        // Just over the five seconds before payment; the 1000 starting coins and day one's 100
        // then make 1100.
        w.Seconds(5.2f);
        Assert.Equal(AssignGift.StartingCoins + 100, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void DayThreeAtOneMinuteToMidnightThenTwoMinutesLaterIsDayFourWithFiveHundred()
    {
        // The last reward was on Sunday with streak 2, so Monday 23:59 gives day 3. Tuesday 00:01
        // is only two minutes later but a new date, so it gives day 4.
        using var w = new RewardWorld(Monday.AddHours(23).AddMinutes(59), Earned(Monday.AddDays(-1).AddHours(9), 2));
        Assert.Equal("Day 3", w.DayTitle);
        Assert.Equal(3, w.Streak);

        w.OpenMenu(Monday.AddDays(1).AddMinutes(1));

        Assert.True(w.PanelShown);
        Assert.Equal("Day 4", w.DayTitle);
        Assert.Equal("$500", w.Amount.Text);
        Assert.Equal(4, w.Streak);
        Assert.Equal("2027-01-05T00:01:00", w.PlayDate);
    }

    [Fact]
    public void ASecondVisitOnTheSameDayShowsAndWritesNothing()
    {
        using var w = new RewardWorld(Monday.AddMinutes(1));
        Assert.True(w.PanelShown);
        var stored = w.PlayDate;

        // Almost 24 hours after the first visit, yet still the same date.
        w.OpenMenu(Monday.AddHours(23).AddMinutes(59));

        Assert.False(w.PanelShown);
        Assert.Equal(stored, w.PlayDate);
        Assert.Equal(1, w.Streak);
    }

    [Fact]
    public void AfterDaySevenTheStreakStartsAgainAtDayOne()
    {
        // A stored 6 becomes 7 on this visit; the next day wraps to 1 instead of reaching 8.
        using var w = new RewardWorld(Monday.AddHours(10), Earned(Monday.AddDays(-1).AddHours(20), 6));
        Assert.Equal("Day 7", w.DayTitle);
        Assert.Equal("$1500", w.Amount.Text);

        w.OpenMenu(Monday.AddDays(1).AddHours(10));

        Assert.Equal("Day 1", w.DayTitle);
        Assert.Equal("$100", w.Amount.Text);
        Assert.Equal(1, w.Streak);
    }

    [Fact]
    public void AMissedDayStartsAgainAtDayOneAndTheDayAfterIsDayTwo()
    {
        using var w = new RewardWorld(Monday.AddHours(8), Earned(Monday.AddDays(-1), 4));
        Assert.Equal("Day 5", w.DayTitle);

        w.OpenMenu(Monday.AddDays(2).AddHours(8));   // Wednesday: Tuesday was missed
        Assert.Equal("Day 1", w.DayTitle);
        Assert.Equal("$100", w.Amount.Text);
        Assert.Equal(1, w.Streak);

        w.OpenMenu(Monday.AddDays(3).AddHours(8));   // Thursday
        Assert.Equal("Day 2", w.DayTitle);
        Assert.Equal("$200", w.Amount.Text);
        Assert.Equal(2, w.Streak);
    }

    [Fact]
    public void WithTheClockSetBackNothingIsShownOrWrittenUntilTheDayAfterTheLastReward()
    {
        // The clock says Friday while the last reward is dated the following Monday. The streak of
        // 3 is kept through the early visits and continues at 4 on Tuesday.
        using var w = new RewardWorld(Monday.AddDays(-3), Earned(Monday.AddHours(12), 3));
        Assert.False(w.PanelShown);
        Assert.Equal("2027-01-04T12:00:00", w.PlayDate);
        Assert.Equal(3, w.Streak);

        w.OpenMenu(Monday.AddHours(23));
        Assert.False(w.PanelShown);

        w.OpenMenu(Monday.AddDays(1).AddHours(7));
        Assert.Equal("Day 4", w.DayTitle);
    }

    [Fact]
    public void LeavingTheMenuBeforeOpeningThePresentStillCountsTheDay()
    {
        using var w = new RewardWorld(Monday.AddHours(9), Earned(Monday.AddDays(-1), 1));
        Assert.Equal("Day 2", w.DayTitle);
        w.World.LoadScene(SceneNames.Store);
        w.Frames(2);

        Assert.Equal(2, w.Streak);
        // Money may be missing or the 1000 starting coins; anything else would mean that the
        // unopened present had paid.
        Assert.False(w.Prefs.HasKey(PrefKeys.Money) && w.Prefs.GetInt(PrefKeys.Money) != 1000);
        w.OpenMenu(Monday.AddHours(18));
        Assert.False(w.PanelShown);
        w.OpenMenu(Monday.AddDays(1).AddHours(9));
        Assert.Equal("Day 3", w.DayTitle);
    }

    /// <summary>
    /// Language 2 has no word for the day, so only the space and the number remain.
    /// </summary>
    [Theory]
    [InlineData(0, "Día 3")]
    [InlineData(1, "Day 3")]
    [InlineData(2, " 3")]
    public void TheDayTitleIsInThePlayersLanguage(int idiom, string title)
    {
        using var w = new RewardWorld(Monday.AddHours(9), p =>
        {
            Earned(Monday.AddDays(-1), 2)(p);
            p.SetInt(PrefKeys.Idiom, idiom);
        });
        Assert.Equal(title, w.DayTitle);
    }
}
