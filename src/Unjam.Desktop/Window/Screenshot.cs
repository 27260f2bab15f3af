using Raylib_cs;

namespace Unjam.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame, cropped to the viewport (so the image is the
/// game's view at its drawn size, without bars); call before EndDrawing.</summary>
internal static class Screenshot
{
    public static bool TrySave(string path, Viewport viewport, out string problem)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the folder for screenshot '{path}': {e.Message}";
            return false;
        }
        // Without the flush only the clear colour would be captured.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
            if (!Raylib.ExportImage(image, path))
            {
                problem = $"cannot write screenshot '{path}'";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        problem = "";
        return true;
    }
}
