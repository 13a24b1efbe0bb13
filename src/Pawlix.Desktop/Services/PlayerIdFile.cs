using System.Security.Cryptography;

namespace Pawlix.Desktop.Services;

/// <summary>
/// The desktop game service's local player: an identifier made once, at random, and kept in its own file of the
/// data folder (not in the saved game, so erasing the game's progress keeps the same player).
/// </summary>
internal static class PlayerIdFile
{
    public const string FileName = "game-service-player.txt";
    private const string Prefix = "local-";

    /// <summary>The identifier in the file, or a new one written to it when there is none (or only garbage).</summary>
    public static string LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            if (IsValid(text)) return text;
        }
        var id = Prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Directory.CreateDirectory(dataDir);
        // Written whole and then moved into place: a crash mid-write cannot leave half an identifier.
        var temp = path + ".tmp";
        File.WriteAllText(temp, id + "\n");
        File.Move(temp, path, overwrite: true);
        return id;
    }

    public static bool IsValid(string id) =>
        id.Length == Prefix.Length + 32 && id.StartsWith(Prefix, StringComparison.Ordinal) && id.AsSpan(Prefix.Length).IndexOfAnyExcept("0123456789abcdef") < 0;
}
