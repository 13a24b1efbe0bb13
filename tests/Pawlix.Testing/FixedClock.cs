using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>A clock that only moves when told to, for tests.</summary>
public sealed class FixedClock(DateTime now, CultureInfo? culture = null) : IClock
{
    // Invariant by default so test expectations don't depend on the machine's locale.
    private readonly CultureInfo _culture = culture ?? CultureInfo.InvariantCulture;

    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;

    public string FormatLocal(DateTime time) => time.ToString(_culture);
}
