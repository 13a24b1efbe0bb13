using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>A clock that only moves when told to, for tests, in the culture it is given.</summary>
public sealed class FixedClock(DateTime now, CultureInfo? culture = null) : IClock
{
    public DateTime Now { get; set; } = now;

    // Invariant by default so test expectations don't depend on the machine's locale.
    public CultureInfo Culture { get; set; } = culture ?? CultureInfo.InvariantCulture;

    public void Advance(TimeSpan by) => Now += by;
}
