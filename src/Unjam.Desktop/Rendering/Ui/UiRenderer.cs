using System.Numerics;
using System.Text;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Ui;

/// <summary>
/// Draws the interface's draw list, back to front, in the current 2D target: rectangles with rounded
/// corners and a fill from the left, icons, and labels in the DejaVu faces, each turned about its
/// pivot and at its opacity. A button's state shows on everything drawn for it and its children:
/// darker while pressed, lighter under the pointer, greyed when it takes no clicks. Each frame it
/// also loads one text size queued ahead in its fonts, at the frame's scale. Allocates nothing once
/// its fonts and text buffer have grown.
/// </summary>
internal sealed unsafe class UiRenderer(FontCache fonts)
{
    public const float PressedShade = 0.78f;
    public const float HoverLift = 0.16f;

    private byte[] _text = new byte[256];

    /// <summary>Draws <paramref name="items"/>, which are in the engine's screen pixels, at
    /// <paramref name="scale"/> target pixels per screen pixel.</summary>
    public void Draw(ReadOnlySpan<UiDrawItem> items, float scale)
    {
        fonts.LoadAhead(scale);
        foreach (ref readonly var item in items) Draw(in item, scale);
    }

    /// <summary>The colour an item is drawn in, its button's state applied.</summary>
    public static Rgba Shade(in UiDrawItem item)
    {
        var color = item.Color;
        var button = item.Button ?? item.GameObject.GetComponentInParent<Button>();
        if (button is null) return color;
        if (!button.Interactable || !button.Enabled)
        {
            // Greyed: most of the way to the colour's own brightness.
            var grey = (byte)((color.R * 0.3f) + (color.G * 0.59f) + (color.B * 0.11f));
            return Mix(color, new Rgba(grey, grey, grey, color.A), 0.7f);
        }
        if (button.IsPressed) return color.Scale(PressedShade);
        if (button.IsHovered) return Mix(color, Rgba.White.WithAlpha(color.A), HoverLift);
        return color;
    }

    private void Draw(in UiDrawItem item, float scale)
    {
        if (item.Kind == UiDrawKind.None) return;
        var shade = Shade(in item);
        if (shade.A == 0) return;
        var color = new Color(shade.R, shade.G, shade.B, shade.A);
        var r = item.Rect;
        var rect = new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        var turned = item.Rotation != 0;
        if (turned)
        {
            // Drawn in the item's own frame: origin at the pivot, turned clockwise.
            var pivot = item.Pivot * scale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
            rect.X -= pivot.X;
            rect.Y -= pivot.Y;
        }
        if (item.Kind == UiDrawKind.Label) DrawLabel(in item, rect, scale, color);
        else if (item.Icon is { } icon) IconPainter.Draw(icon, rect, color);
        else DrawBox(rect, item.Fill, item.CornerRadius * scale, color);
        if (turned) Rlgl.PopMatrix();
    }

    private static void DrawBox(Rectangle rect, float fill, float radius, Color color)
    {
        rect.Width *= fill;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var shortSide = Math.Min(rect.Width, rect.Height);
        radius = Math.Min(radius, shortSide / 2);
        if (radius < 0.5f) Raylib.DrawRectangleRec(rect, color);
        // Raylib's roundness is the radius as a share of half the shorter side.
        else Raylib.DrawRectangleRounded(rect, 2 * radius / shortSide, 0, color);
    }

    private void DrawLabel(in UiDrawItem item, Rectangle rect, float scale, Color color)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return;
        var size = item.FontSize * scale;
        if (size < 1) return;
        var font = fonts.Get(size, item.Bold);
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        if (_text.Length < bytes) _text = new byte[Math.Max(bytes, _text.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _text);
        _text[length] = 0;
        fixed (byte* utf8 = _text)
        {
            var measure = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, 0);
            var x = item.Alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - measure.X,
                _ => rect.X + ((rect.Width - measure.X) / 2),
            };
            var y = rect.Y + ((rect.Height - measure.Y) / 2);
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(x, y), size, 0, color);
        }
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        a.A);
}
