namespace Pawlix.Desktop.Text;

/// <summary>The characters baked into the font atlas: ASCII plus what our Spanish and French texts use.</summary>
internal static class FontCodepoints
{
    public const string Extra =
        "áéíóúüÁÉÍÓÚÜñÑ¿¡" +
        "°·×«»" +
        "çàèêâôîïëœùûÿÇÀÈÊÂÔÎÏËŒÙÛ" +
        "’‘“”…–—€";

    public static int[] All()
    {
        var list = new List<int>(95 + Extra.Length);
        for (var c = 32; c <= 126; c++) list.Add(c);
        foreach (var rune in Extra.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }
}
