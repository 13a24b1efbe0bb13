using System.Globalization;
using System.Text;

namespace Pawlix.Server.Storage;

/// <summary>Formats a player's cats as the load reply: ascending, single spaces.</summary>
public static class CatList
{
    public static string Format(IEnumerable<short> ascending)
    {
        var text = new StringBuilder();
        foreach (var cat in ascending)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(cat.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
