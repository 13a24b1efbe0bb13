using System.Buffers;
using System.Globalization;

namespace Pawlix.Server.Http;

/// <summary>What the game may send: each check answers null when the value is fine, else a one-line reason.</summary>
public static class RequestRules
{
    public const int MaxGameLength = 32;
    public const int MaxCat = 32767;

    // Every load and save checks its values: a span search over a set made once, rather than LINQ's enumerator.
    private static readonly SearchValues<char> GameCharacters = SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");
    private static readonly SearchValues<char> KeyCharacters = SearchValues.Create("0123456789abcdef");

    public static string? CheckGame(string game)
    {
        if (game.Length is 0 or > MaxGameLength || game.AsSpan().ContainsAnyExcept(GameCharacters))
            return "game must be 1 to 32 letters, digits, '-' or '_'";
        return null;
    }

    public static string? CheckKey(string key)
    {
        if (key.Length != 32 || key.AsSpan().ContainsAnyExcept(KeyCharacters))
            return "key must be 32 lowercase hexadecimal digits";
        return null;
    }

    /// <summary>Plain decimal digits only (no sign, no spaces), 0 to 32767.</summary>
    public static string? CheckCat(string cat, out short value)
    {
        value = 0;
        if (cat.Length is 0 or > 5 || cat.AsSpan().ContainsAnyExceptInRange('0', '9')
            || !int.TryParse(cat, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxCat)
            return "cat must be a whole number from 0 to 32767";
        value = (short)n;
        return null;
    }
}
