using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame, cropped to the viewport (so the image is the
/// game's view at its drawn size, without bars); call before EndDrawing. The image is encoded in memory
/// and written by <see cref="ScreenshotFile"/>, which sees a write that fails (raylib's own export
/// reports success on a full device).</summary>
internal static unsafe class Screenshot
{
    public static bool TrySave(string path, Viewport viewport, out string problem)
    {
        // Without the flush only the clear colour would be captured.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0)
            {
                problem = $"cannot encode screenshot '{Echo.OfPath(path)}' as PNG";
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return ScreenshotFile.TryWrite(path, png, out problem);
    }
}
