/*
 * Exercises SystemClock in both directions: FormatLocal turns a DateTime into text in a culture,
 * and TryParseLocal reads such text back or refuses it. Most tests hand the constructor a named
 * culture, so the machine's own locale does not sway them. The last one passes none and sets the
 * thread's current culture itself.
 */
using System.Globalization;

namespace Pawlix.Engine.Tests.Services;

/// <summary>The local clock writes dates in its culture and reads back what it wrote, in the same culture.</summary>
public sealed class ClockTests
{
    /// <summary>
    /// Day 4 and month 1 still make a valid date when swapped, and hour 23 needs a PM mark in
    /// twelve-hour cultures, so losing either shows. There is no fraction of a second, because the
    /// text carries none and the equality check compares ticks.
    /// </summary>
    private static readonly DateTime LateMonday = new(2027, 1, 4, 23, 59, 30);

    [Theory]
    [InlineData("es-ES")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("")]
    public void WhatTheClockWritesItReadsBackToTheSecond(string culture)
    {
        IClock clock = new SystemClock(CultureInfo.GetCultureInfo(culture));
        var text = clock.FormatLocal(LateMonday);
        Assert.True(clock.TryParseLocal(text, out var back), text);
        Assert.Equal(LateMonday, back);
    }

    [Fact]
    public void TheTextIsTheCulturesShortDateThenLongTime()
    {
        IClock spain = new SystemClock(CultureInfo.GetCultureInfo("es-ES"));
        IClock us = new SystemClock(CultureInfo.GetCultureInfo("en-US"));
        Assert.Equal("4/1/2027 23:59:30", spain.FormatLocal(LateMonday));
        // ICU puts a narrow no-break space before the day half: one more reason not to keep dates in this form.
        Assert.Equal("1/4/2027 11:59:30\u202FPM", us.FormatLocal(LateMonday));
    }

    [Fact]
    public void ADateWrittenInAnotherCultureIsMisreadOrRefusedSoItsFormMatters()
    {
        IClock us = new SystemClock(CultureInfo.GetCultureInfo("en-US"));
        IClock spain = new SystemClock(CultureInfo.GetCultureInfo("es-ES"));
        var written = us.FormatLocal(LateMonday);
        // A refusal passes, and so does a parse to another date: read day first, 1/4/2027 is 1
        // April, not 4 January. Getting LateMonday back is what fails.
        Assert.False(spain.TryParseLocal(written, out var read) && read == LateMonday);
        Assert.False(spain.TryParseLocal("not a date", out _));
    }

    [Theory]
    [InlineData("es-ES", "lunes, 4 de enero")]
    [InlineData("es-ES", "4/1 23:59:30")]
    [InlineData("en-US", "January 4")]
    [InlineData("en-US", "1/4 11:59:30 PM")]
    public void AFormWithoutAYearIsRefusedRatherThanCompletedFromTheMachinesClock(string culture, string text)
    {
        IClock clock = new SystemClock(CultureInfo.GetCultureInfo(culture));
        Assert.False(clock.TryParseLocal(text, out _), text);
    }

    [Fact]
    public void TheSystemClockTakesTheDevicesCultureWhenGivenNone()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("fr-FR", new SystemClock().Culture.Name);
        }
        finally
        {
            // Restored even when the assert throws, so fr-FR does not leak into later code on this
            // thread.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
