/*
 * Compares the icon drawn in code with the PNG kept in the repository, then probes single pixels
 * of the drawing. Both pictures are handled as RGBA bytes, four per pixel, row by row from the top
 * left. When they differ, the first test exports the drawn picture to the output folder before
 * failing, so that its message can name a file to copy.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

/// <summary>The icon the window draws for itself and the one the desktop entry installs.</summary>
public sealed class WindowIconTests
{
    private static readonly string Committed = Path.Combine(UnjamExecutable.RepositoryRoot, "packaging", "unjam.png");

    [Fact]
    public unsafe void TheDesktopEntrysIcon_IsThePictureTheWindowDraws()
    {
        var drawn = WindowIcon.Draw();

        var committed = ReadRgba(Committed, out var width, out var height);

        // The order matters: a missing file gives null and must be caught before its bytes are
        // compared.
        if (committed is null || (width, height) != (WindowIcon.Size, WindowIcon.Size) || !committed.AsSpan().SequenceEqual(drawn))
        {
            // A changed drawing is committed by copying the fresh picture over the old one.
            var fresh = Path.Combine(AppContext.BaseDirectory, "unjam.png");
            // Pinned because native code reads the array through a raw pointer, which holds good
            // only inside this block.
            fixed (byte* data = drawn)
            {
                Raylib.ExportImage(new Image { Data = data, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, fresh);
            }
            Assert.Fail($"{Committed} is not the icon the window draws; the drawn one is at {fresh}");
        }
    }

    [Fact]
    public void TheIcon_IsARoundedTile_WithTheCarOnIt()
    {
        var rgba = WindowIcon.Draw();
        // Alpha is the fourth byte of a pixel: for (2, 0) the index is 2 * 4 + 3 = 11.
        byte Alpha(int x, int y) => rgba[(y * WindowIcon.Size + x) * 4 + 3];
        (byte R, byte G, byte B) Colour(int x, int y)
        {
            var i = (y * WindowIcon.Size + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        // Clear beyond the rounded corners, solid inside, with soft edges between.
        Assert.Equal(0, Alpha(2, 2));
        Assert.Equal(0, Alpha(253, 253));
        Assert.Equal(255, Alpha(128, 8));
        Assert.Equal(255, Alpha(128, 128));
        // Walks the top left 60 by 60 block, i = 125 being the pixel (5, 2), for at least one
        // half-clear pixel.
        Assert.Contains(Enumerable.Range(0, 60 * 60), i => Alpha(i % 60, i / 60) is > 0 and < 255);
        // The car's red body, between its windows.
        var (r, g, b) = Colour(110, 128);
        Assert.True(r > 200 && g < 130 && b < 130, $"({r}, {g}, {b}) is not the car's red");
    }

    /// <summary>
    /// Returns null and a size of 0 by 0 when the file does not exist.
    /// </summary>
    private static byte[]? ReadRgba(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        try
        {
            // The PNG may be stored in another pixel format; four bytes per pixel, which the
            // copy's length relies on, hold only after this.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            var bytes = new byte[width * height * 4];
            unsafe
            {
                Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            }
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
