using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// A clock that starts at a chosen local date and time and runs on from there as fast as the real one (--now), so a
/// person can check in the window what happens on another day. Dates are written and read in the real clock's culture.
/// </summary>
public sealed class ShiftedClock : IClock
{
    private readonly IClock _real;
    private readonly TimeSpan _shift;

    public ShiftedClock(DateTime start, IClock real)
    {
        _real = real;
        _shift = start - real.Now;
    }

    public DateTime Now => _real.Now + _shift;

    public CultureInfo Culture => _real.Culture;
}
