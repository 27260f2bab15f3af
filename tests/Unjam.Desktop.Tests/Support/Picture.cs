using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Tests.Support;

/// <summary>An RGBA image read from a PNG file, with the colour measures the window tests use.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No image was written.", path);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null) throw new InvalidDataException($"'{path}' is not a readable image.");
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A copy of a raylib image's pixels (the image stays the caller's to unload).</summary>
    public static unsafe Picture FromImage(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[copy.Width * copy.Height * 4];
            Marshal.Copy((nint)copy.Data, bytes, 0, bytes.Length);
            return new Picture(copy.Width, copy.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }

    /// <summary>Writes the picture as a PNG file; false when it cannot.</summary>
    public unsafe bool Save(string path)
    {
        fixed (byte* data = _rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    /// <summary>How many pixels of the rectangle satisfy <paramref name="ink"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<(int R, int G, int B), bool> ink)
    {
        var n = 0;
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + height); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + width); xx++)
            {
                if (ink(this[xx, yy])) n++;
            }
        }
        return n;
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Mean colour of the square of side 2r+1 around (x, y), clipped to the image.</summary>
    public (double R, double G, double B) MeanAround(int x, int y, int r)
    {
        double sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var yy = Math.Max(0, y - r); yy <= Math.Min(Height - 1, y + r); yy++)
        {
            for (var xx = Math.Max(0, x - r); xx <= Math.Min(Width - 1, x + r); xx++)
            {
                var (cr, cg, cb) = this[xx, yy];
                sr += cr;
                sg += cg;
                sb += cb;
                n++;
            }
        }
        return (sr / n, sg / n, sb / n);
    }

    /// <summary>Pixel counts per colour, with each channel cut to its top four bits.</summary>
    public Dictionary<int, int> CoarseHistogram()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var key = (_rgba[i] >> 4 << 8) | (_rgba[i + 1] >> 4 << 4) | (_rgba[i + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
