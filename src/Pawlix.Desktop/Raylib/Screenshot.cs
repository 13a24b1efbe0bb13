using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>Saves the game picture (without the bars) as PNG. Call after drawing, before EndDrawing swaps the buffers.</summary>
internal static class Screenshot
{
    public static bool Save(string file, in PictureRect picture)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Everything batched so far must reach the framebuffer before it is read back.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (picture.X != 0 || picture.Y != 0 || picture.Width != image.Width || picture.Height != image.Height)
                Rl.ImageCrop(ref image, picture.WindowRectangle);
            return Rl.ExportImage(image, full);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
