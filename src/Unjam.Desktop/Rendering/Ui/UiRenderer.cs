using System.Numerics;
using System.Text;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Ui;

/// <summary>
/// Draws the interface's draw list, back to front, in the current 2D target: rectangles with rounded
/// corners and a fill from the left, icons, and labels in the DejaVu faces, each turned about its
/// pivot and at its opacity. A button's state shows on everything drawn for it and its children:
/// darker while pressed, lighter under the pointer, greyed when it takes no clicks; the button the
/// keyboard acts on (<see cref="UiSystem.Focused"/>) gets a ring around it, drawn over everything
/// once the list is drawn. Where the target has no samples to smooth edges with, rounded boxes can be
/// drawn feathered: a ring of half their opacity a pixel wide softens their outline's steps.
/// Allocates nothing once its fonts and text buffer have grown.
/// </summary>
internal sealed unsafe class UiRenderer(FontCache fonts)
{
    public const float PressedShade = 0.78f;
    public const float HoverLift = 0.16f;

    /// <summary>The focus ring: its gap from the button and its line, in screen pixels at scale 1.</summary>
    public const float FocusGap = 4f;
    public const float FocusLine = 3f;
    public static readonly Color FocusColor = new(255, 255, 255, 255);
    public static readonly Color FocusEdge = new(30, 34, 52, 230);

    private byte[] _text = new byte[256];

    /// <summary>Draws <paramref name="items"/>, which are in the engine's screen pixels, at
    /// <paramref name="scale"/> target pixels per screen pixel, rounded boxes <paramref name="feathered"/> or not.</summary>
    public void Draw(ReadOnlySpan<UiDrawItem> items, float scale, bool feathered = false)
    {
        var focused = -1;
        for (var i = 0; i < items.Length; i++)
        {
            Draw(in items[i], scale, feathered);
            if (focused < 0 && items[i].IsFocused) focused = i;
        }
        if (focused >= 0) DrawFocusRing(in items[focused], scale);
    }

    /// <summary>A light ring with a dark edge around the focused button's rectangle, readable on
    /// light cards and on the lot alike.</summary>
    private static void DrawFocusRing(in UiDrawItem item, float scale)
    {
        var r = item.Rect;
        var gap = FocusGap * scale;
        var line = FocusLine * scale;
        var turned = item.Rotation != 0;
        var x = r.X * scale;
        var y = r.Y * scale;
        if (turned)
        {
            var pivot = item.Pivot * scale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
            x -= pivot.X;
            y -= pivot.Y;
        }
        var inner = new Rectangle(x - gap, y - gap, (r.Width * scale) + (2 * gap), (r.Height * scale) + (2 * gap));
        var outer = new Rectangle(inner.X - line, inner.Y - line, inner.Width + (2 * line), inner.Height + (2 * line));
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, (item.CornerRadius * scale) + gap + line), 0, line, FocusEdge);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, (item.CornerRadius * scale) + gap), 0, line, FocusColor);
        if (turned) Rlgl.PopMatrix();
    }

    /// <summary>Raylib's roundness for a corner radius: the radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var shortSide = Math.Min(rect.Width, rect.Height);
        return shortSide <= 0 ? 0 : Math.Clamp(2 * radius / shortSide, 0, 1);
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

    private void Draw(in UiDrawItem item, float scale, bool feathered)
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
        else DrawBox(rect, item.Fill, item.CornerRadius * scale, color, feathered);
        if (turned) Rlgl.PopMatrix();
    }

    private static void DrawBox(Rectangle rect, float fill, float radius, Color color, bool feathered)
    {
        rect.Width *= fill;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var shortSide = Math.Min(rect.Width, rect.Height);
        radius = Math.Min(radius, shortSide / 2);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // Raylib's roundness is the radius as a share of half the shorter side.
        Raylib.DrawRectangleRounded(rect, 2 * radius / shortSide, 0, color);
        // The ring lies just outside the box.
        if (feathered) Raylib.DrawRectangleRoundedLinesEx(rect, 2 * radius / shortSide, 0, 1, color with { A = (byte)(color.A / 2) });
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
