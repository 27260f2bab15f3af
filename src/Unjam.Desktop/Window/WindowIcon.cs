using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop.Window;

/// <summary>
/// The game's icon, drawn here rather than shipped as art: a toy car seen from above, front to the
/// left, on a tile of the lot, in the colours the stages use. The window shows it; the desktop
/// entry's <c>packaging/unjam.png</c> is the same picture (a test keeps the two equal).
/// </summary>
internal static unsafe class WindowIcon
{
    public const int Size = 256;

    /// <summary>Samples per pixel along each axis, for smooth edges.</summary>
    private const int Samples = 3;

    private readonly record struct Shape(Vector2 Centre, Vector2 Half, float Radius, Color Color);

    private static readonly Color Asphalt = new(92, 96, 108, 255);
    private static readonly Color LotSurface = new(150, 156, 168, 255);
    private static readonly Color Body = new(232, 74, 60, 255);
    private static readonly Color Roof = new(246, 112, 96, 255);
    private static readonly Color Glass = new(70, 110, 150, 255);
    private static readonly Color Tyre = new(38, 38, 44, 255);
    private static readonly Color HeadLight = new(255, 246, 200, 255);
    private static readonly Color TailLight = new(150, 24, 24, 255);

    /// <summary>Back to front: a sample takes the colour of the last shape that covers it.</summary>
    private static readonly Shape[] Shapes =
    [
        new(new(128, 128), new(122, 122), 44, Asphalt),
        new(new(128, 128), new(102, 102), 30, LotSurface),
        new(new(80, 77), new(19, 11), 5, Tyre),
        new(new(176, 77), new(19, 11), 5, Tyre),
        new(new(80, 179), new(19, 11), 5, Tyre),
        new(new(176, 179), new(19, 11), 5, Tyre),
        new(new(128, 128), new(88, 50), 26, Body),
        new(new(131, 128), new(30, 38), 12, Roof),
        new(new(88, 128), new(13, 36), 8, Glass),
        new(new(172, 128), new(9, 33), 6, Glass),
        new(new(48, 99), new(6, 10), 4, HeadLight),
        new(new(48, 157), new(6, 10), 4, HeadLight),
        new(new(210, 99), new(4, 10), 3, TailLight),
        new(new(210, 157), new(4, 10), 3, TailLight),
    ];

    /// <summary>The icon as RGBA bytes, row by row from the top; transparent around the tile.</summary>
    public static byte[] Draw()
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (ColorAt(p) is not { } c) continue;
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        a += 1;
                    }
                }
                var i = (y * Size + x) * 4;
                if (a == 0) continue;
                // Colours are averaged over the covered samples; coverage becomes the opacity.
                rgba[i] = (byte)MathF.Round(r / a);
                rgba[i + 1] = (byte)MathF.Round(g / a);
                rgba[i + 2] = (byte)MathF.Round(b / a);
                rgba[i + 3] = (byte)MathF.Round(255 * a / (Samples * Samples));
            }
        }
        return rgba;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply()
    {
        var rgba = Draw();
        fixed (byte* data = rgba)
        {
            // The windowing layer copies the pixels during the call.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private static Color? ColorAt(Vector2 p)
    {
        Color? color = null;
        foreach (var s in Shapes)
        {
            if (Distance(p, s) <= 0) color = s.Color;
        }
        return color;
    }

    /// <summary>Signed distance from <paramref name="p"/> to the rounded rectangle (negative inside).</summary>
    private static float Distance(Vector2 p, in Shape s)
    {
        var q = Vector2.Abs(p - s.Centre) - s.Half + new Vector2(s.Radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - s.Radius;
    }
}
