using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>The game's icon on its window (and so on the taskbar), from the assets folder's icons/.</summary>
internal static class WindowIcon
{
    public const string RelativePath = "icons/pawlix.png";

    public static void Set(string? assetsDir)
    {
        if (assetsDir == null) return;
        var path = Path.Combine(assetsDir, RelativePath);
        if (!File.Exists(path)) return;
        var image = Rl.LoadImage(path);
        try
        {
            if (image.Width > 0) Rl.SetWindowIcon(image);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
