using System.Globalization;

namespace Pawlix.Engine;

/// <summary>The wall clock, in local time, writing and reading dates in the device's locale unless given another culture.</summary>
public sealed class SystemClock(CultureInfo? culture = null) : IClock
{
    public DateTime Now => DateTime.Now;

    public CultureInfo Culture { get; } = culture ?? CultureInfo.CurrentCulture;
}
