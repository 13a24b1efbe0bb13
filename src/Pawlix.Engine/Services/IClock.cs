using System.Globalization;

namespace Pawlix.Engine;

/// <summary>
/// The local clock. Nothing in the game reads the wall clock except through this. Dates are written as text and read
/// back in one culture, the clock's own (the device's locale on a real machine; any culture a test injects).
/// </summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>The culture dates are formatted and read in.</summary>
    CultureInfo Culture { get; }

    /// <summary>Date and time as text in the clock's culture: its short date, then its long time.</summary>
    string FormatLocal(DateTime time) => time.ToString(Culture);

    /// <summary>
    /// Reads a date and time written in the clock's culture (as <see cref="FormatLocal"/> writes it); false when it
    /// cannot. Only the culture's full date-and-time patterns are accepted: a free-form parse would fill a missing
    /// year (or day) from the machine's own clock, so the same text would read differently from one year to the next.
    /// </summary>
    bool TryParseLocal(string text, out DateTime time) =>
        DateTime.TryParseExact(text.Trim(), Culture.DateTimeFormat.GetAllDateTimePatterns('G'), Culture,
            DateTimeStyles.AllowWhiteSpaces, out time);
}
