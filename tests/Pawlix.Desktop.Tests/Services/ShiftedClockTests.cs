/*
 * Checks the clock behind --now, from the class alone up to a whole run of the program. The first
 * test shifts a fixed clock that it moves by hand, so no real time is involved. Accepted forms are
 * parsed in process, while refused ones need a real run, because the refusal shows as exit code 2
 * and a message on standard error. The last test plays headless on a chosen day, then reads the
 * log and the preference store that the run left behind.
 */
using System.Globalization;
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>--now: the game's clock starts at a chosen time and runs on with the real one.</summary>
public class ShiftedClockTests
{
    [Fact]
    public void TheClockStartsAtTheChosenTimeRunsOnWithTheRealOneAndKeepsItsCulture()
    {
        var real = new FixedClock(new DateTime(2026, 12, 23, 19, 0, 0), CultureInfo.GetCultureInfo("es-ES"));
        IClock clock = new ShiftedClock(new DateTime(2027, 1, 5, 23, 59, 0), real);
        Assert.Equal(new DateTime(2027, 1, 5, 23, 59, 0), clock.Now);

        // Two minutes from 23:59 cross midnight, so the date has to roll over with the time: 5
        // January 23:59 becomes 6 January 00:01.
        real.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal(new DateTime(2027, 1, 6, 0, 1, 0), clock.Now);
        Assert.Equal("es-ES", clock.Culture.Name);
        // Spanish order puts the day first, so 6/1/2027 is 6 January; a clock that lost the
        // culture would write it differently.
        Assert.Equal("6/1/2027 0:01:00", clock.FormatLocal(clock.Now));
    }

    [Theory]
    [InlineData("2027-01-05T23:59", "2027-01-05T23:59:00")]
    [InlineData("2027-01-05T23:59:30", "2027-01-05T23:59:30")]
    [InlineData("2027-01-06", "2027-01-06T00:00:00")]
    public void TheOptionTakesALocalDateAndTime(string given, string expected)
    {
        var o = Pawlix.Desktop.CommandLine.CommandLineOptions.Parse(["--now", given]);
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), o.Now);
    }

    /// <summary>
    /// The last case has the right shape but names a day that does not exist, so matching the
    /// pattern alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("05/01/2027")]
    [InlineData("2027-02-30T10:00")]
    public void AnythingElseIsRefusedWithTheFormToUse(string given)
    {
        var r = PawlixProcess.Run("--now", given);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains($"--now needs a local date and time like 2027-01-05T23:59, not '{given}'", r.Stderr);
    }

    [Fact]
    public void AHeadlessMenuOnTheChosenDayCountsThatDayInTheSavedGame()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // Headless, nobody touches the start prompt: the camera is told it was touched, and the climb to the menu runs.
        var r = PawlixProcess.Run("--headless", "--frames", "420", "--scene", "Menu", "--set", "Main Camera.MoveCam.touched=true", "--now", "2027-01-05T23:59", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Clock set to 2027-01-05T23:59:00 (--now)", File.ReadAllText(Path.Combine(data, "pawlix.log")));

        using var prefs = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), new MemoryLog());
        // The seconds are left open because the clock runs on from the chosen time before the date
        // is saved.
        Assert.StartsWith("2027-01-05T23:59:", prefs.GetString("PlayDate"));
        // The data folder is new, so there is no earlier day to continue from and the count is 1.
        Assert.Equal(1, prefs.GetInt("consecutiveDays"));
    }
}
