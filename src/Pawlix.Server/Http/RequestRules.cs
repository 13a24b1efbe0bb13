using System.Globalization;

namespace Pawlix.Server.Http;

/// <summary>What the game may send: each check answers null when the value is fine, else a one-line reason.</summary>
public static class RequestRules
{
    public const int MaxGameLength = 32;
    public const int MaxCat = 32767;

    public static string? CheckGame(string game)
    {
        if (game.Length is 0 or > MaxGameLength || !game.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return "game must be 1 to 32 letters, digits, '-' or '_'";
        return null;
    }

    public static string? CheckKey(string key)
    {
        if (key.Length != 32 || !key.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            return "key must be 32 lowercase hexadecimal digits";
        return null;
    }

    /// <summary>Plain decimal digits only (no sign, no spaces), 0 to 32767.</summary>
    public static string? CheckCat(string cat, out short value)
    {
        value = 0;
        if (cat.Length is 0 or > 5 || !cat.All(char.IsAsciiDigit)
            || !int.TryParse(cat, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxCat)
            return "cat must be a whole number from 0 to 32767";
        value = (short)n;
        return null;
    }
}
