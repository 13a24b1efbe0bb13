using System.Globalization;
using System.Net.NetworkInformation;

namespace Pawlix.Engine;

/// <summary>The wall clock, in local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public string FormatLocal(DateTime time) => time.ToString(CultureInfo.CurrentCulture);
}
