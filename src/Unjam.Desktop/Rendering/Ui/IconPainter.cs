using System.Numerics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Ui;

/// <summary>
/// Draws each icon of <see cref="UiIcons"/> from plain shapes, centred in the square that fits its
/// rectangle, in the item's colour (the coin in gold tinted by it). Works under a turned matrix, as
/// every shape goes through the current transform. Allocates nothing.
/// </summary>
internal static class IconPainter
{
    private static readonly Color CoinRim = new(196, 128, 18, 255);
    private static readonly Color CoinFace = new(255, 200, 46, 255);
    private static readonly Color CoinMark = new(226, 156, 28, 255);
    private static readonly Color CoinShine = new(255, 242, 186, 255);

    /// <summary>Draws <paramref name="icon"/>; a name that is not an icon draws nothing.</summary>
    public static void Draw(string icon, Rectangle box, Color color)
    {
        var g = new Glyph(box);
        switch (icon)
        {
            case UiIcons.Pause: Pause(g, color); break;
            case UiIcons.Play: Play(g, color); break;
            case UiIcons.Restart: Restart(g, color); break;
            case UiIcons.Gear: Gear(g, color); break;
            case UiIcons.Close: Close(g, color); break;
            case UiIcons.Coin: Coin(g, color); break;
            case UiIcons.Sound: Sound(g, color); break;
            case UiIcons.Vibrate: Vibrate(g, color); break;
            case UiIcons.Star: Star(g, color); break;
            case UiIcons.Skip: Skip(g, color); break;
            case UiIcons.Trophy: Trophy(g, color); break;
            case UiIcons.Hand: Hand(g, color); break;
        }
    }

    private static void Pause(Glyph g, Color c)
    {
        g.RoundRect(-0.27f, -0.32f, 0.19f, 0.64f, 0.06f, c);
        g.RoundRect(0.08f, -0.32f, 0.19f, 0.64f, 0.06f, c);
    }

    private static void Play(Glyph g, Color c) => g.Triangle(-0.22f, -0.33f, -0.22f, 0.33f, 0.34f, 0, c);

    /// <summary>A circular arrow turning clockwise, open at the top right.</summary>
    private static void Restart(Glyph g, Color c)
    {
        const float start = 20, end = 292, mid = 0.3f;
        g.Ring(0, 0, 0.24f, 0.36f, start, end, c);
        // The head at the arc's end, pointing along it (angles grow clockwise on screen).
        var a = end * MathF.PI / 180;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-radial.Y, radial.X);
        var at = (radial * mid) - (along * 0.02f);
        var tip = at + (along * 0.2f);
        var outer = at + (radial * 0.17f);
        var inner = at - (radial * 0.17f);
        g.Triangle(tip.X, tip.Y, outer.X, outer.Y, inner.X, inner.Y, c);
    }

    /// <summary>Eight teeth round a ring, the hole left open.</summary>
    private static void Gear(Glyph g, Color c)
    {
        g.Ring(0, 0, 0.12f, 0.31f, 0, 360, c);
        for (var k = 0; k < 8; k++) g.Spoke(k * 45f + 22.5f, 0.24f, 0.44f, 0.15f, c);
    }

    private static void Close(Glyph g, Color c)
    {
        g.Line(-0.25f, -0.25f, 0.25f, 0.25f, 0.13f, c);
        g.Line(-0.25f, 0.25f, 0.25f, -0.25f, 0.13f, c);
    }

    /// <summary>A gold disc with a darker rim, an inner ring and a glint, tinted by the item's colour.</summary>
    private static void Coin(Glyph g, Color tint)
    {
        g.Circle(0, 0, 0.45f, Tint(CoinRim, tint));
        g.Circle(0, 0, 0.37f, Tint(CoinFace, tint));
        g.Ring(0, 0, 0.25f, 0.3f, 0, 360, Tint(CoinMark, tint));
        g.RoundRect(-0.045f, -0.15f, 0.09f, 0.3f, 0.045f, Tint(CoinMark, tint));
        g.Circle(-0.17f, -0.17f, 0.055f, Tint(CoinShine, tint));
    }

    /// <summary>A speaker with two waves.</summary>
    private static void Sound(Glyph g, Color c)
    {
        g.RoundRect(-0.42f, -0.13f, 0.17f, 0.26f, 0.03f, c);
        g.Triangle(-0.27f, -0.13f, -0.27f, 0.13f, -0.06f, 0.33f, c);
        g.Triangle(-0.27f, -0.13f, -0.06f, 0.33f, -0.06f, -0.33f, c);
        g.Ring(-0.04f, 0, 0.13f, 0.2f, -50, 50, c);
        g.Ring(-0.04f, 0, 0.28f, 0.35f, -50, 50, c);
    }

    /// <summary>A phone outline with a button, and shaking marks on both sides.</summary>
    private static void Vibrate(Glyph g, Color c)
    {
        g.RoundOutline(-0.15f, -0.28f, 0.3f, 0.56f, 0.07f, 0.065f, c);
        g.Circle(0, 0.17f, 0.04f, c);
        for (var side = -1f; side <= 1f; side += 2f)
        {
            g.Line(side * 0.29f, -0.13f, side * 0.29f, 0.13f, 0.06f, c);
            g.Line(side * 0.4f, -0.07f, side * 0.4f, 0.07f, 0.06f, c);
        }
    }

    private static void Star(Glyph g, Color c)
    {
        const float outer = 0.47f, inner = 0.2f;
        for (var k = 0; k < 10; k++)
        {
            var p = StarPoint(k, k % 2 == 0 ? outer : inner);
            var q = StarPoint(k + 1, k % 2 == 0 ? inner : outer);
            g.Triangle(0, 0.03f, p.X, p.Y, q.X, q.Y, c);
        }
    }

    // Points up, a tenth of a turn apart; nudged down so the star sits centred by eye.
    private static Vector2 StarPoint(int k, float radius)
    {
        var a = (-90f + (36f * k)) * MathF.PI / 180;
        return new Vector2(MathF.Cos(a) * radius, (MathF.Sin(a) * radius) + 0.05f);
    }

    private static void Skip(Glyph g, Color c)
    {
        g.Triangle(-0.38f, -0.28f, -0.38f, 0.28f, 0.02f, 0, c);
        g.Triangle(-0.02f, -0.28f, -0.02f, 0.28f, 0.38f, 0, c);
    }

    /// <summary>A cup with two handles on a stem and a base.</summary>
    private static void Trophy(Glyph g, Color c)
    {
        g.Rect(-0.25f, -0.38f, 0.5f, 0.2f, c);
        g.Sector(0, -0.19f, 0.25f, 0, 180, c);
        g.Ring(-0.25f, -0.24f, 0.06f, 0.12f, 90, 270, c);
        g.Ring(0.25f, -0.24f, 0.06f, 0.12f, -90, 90, c);
        g.Rect(-0.05f, 0.02f, 0.1f, 0.2f, c);
        g.RoundRect(-0.13f, 0.18f, 0.26f, 0.08f, 0.02f, c);
        g.RoundRect(-0.21f, 0.25f, 0.42f, 0.12f, 0.03f, c);
    }

    /// <summary>A hand pointing up with its index finger, the other fingers folded and the thumb out
    /// to the left; the fingertip is at (−0.03, −0.46).</summary>
    private static void Hand(Glyph g, Color c)
    {
        g.RoundRect(-0.1f, -0.46f, 0.14f, 0.5f, 0.07f, c);
        g.RoundRect(0.02f, -0.2f, 0.13f, 0.3f, 0.065f, c);
        g.RoundRect(0.12f, -0.16f, 0.12f, 0.28f, 0.06f, c);
        g.RoundRect(0.21f, -0.11f, 0.11f, 0.24f, 0.055f, c);
        g.RoundRect(-0.12f, -0.04f, 0.44f, 0.36f, 0.12f, c);
        g.Line(-0.08f, 0.14f, -0.28f, -0.04f, 0.13f, c);
        g.RoundRect(-0.06f, 0.3f, 0.34f, 0.15f, 0.04f, c);
    }

    private static Color Tint(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Shapes in units of the icon's square (its side is 1, the origin its centre, y down).</summary>
    private readonly struct Glyph(Rectangle box)
    {
        private readonly float _unit = Math.Min(box.Width, box.Height);
        private readonly Vector2 _centre = new(box.X + (box.Width / 2), box.Y + (box.Height / 2));

        private Vector2 P(float x, float y) => _centre + (new Vector2(x, y) * _unit);

        public void Rect(float x, float y, float w, float h, Color c)
        {
            var p = P(x, y);
            Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, w * _unit, h * _unit), c);
        }

        public void RoundRect(float x, float y, float w, float h, float radius, Color c)
        {
            var p = P(x, y);
            Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, w * _unit, h * _unit), Math.Min(1f, 2 * radius / Math.Min(w, h)), 0, c);
        }

        /// <summary>An outline <paramref name="thickness"/> wide just inside the rectangle.</summary>
        public void RoundOutline(float x, float y, float w, float h, float radius, float thickness, Color c)
        {
            var p = P(x + thickness, y + thickness);
            var (iw, ih) = (w - (2 * thickness), h - (2 * thickness));
            var roundness = Math.Min(1f, 2 * Math.Max(radius - thickness, 0.001f) / Math.Min(iw, ih));
            // Raylib grows the line outward from the rectangle it is given.
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(p.X, p.Y, iw * _unit, ih * _unit), roundness, 0, thickness * _unit, c);
        }

        public void Circle(float x, float y, float radius, Color c) => Raylib.DrawCircleV(P(x, y), radius * _unit, c);

        public void Ring(float x, float y, float inner, float outer, float from, float to, Color c) =>
            Raylib.DrawRing(P(x, y), inner * _unit, outer * _unit, from, to, 48, c);

        public void Sector(float x, float y, float radius, float from, float to, Color c) =>
            Raylib.DrawCircleSector(P(x, y), radius * _unit, from, to, 32, c);

        /// <summary>A thick line with round ends.</summary>
        public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
        {
            var (a, b) = (P(x0, y0), P(x1, y1));
            Raylib.DrawLineEx(a, b, thickness * _unit, c);
            Raylib.DrawCircleV(a, thickness * _unit / 2, c);
            Raylib.DrawCircleV(b, thickness * _unit / 2, c);
        }

        /// <summary>A bar along the direction <paramref name="degrees"/> (clockwise from +x), from one
        /// radius out to another.</summary>
        public void Spoke(float degrees, float from, float to, float width, Color c)
        {
            var w = width * _unit;
            Raylib.DrawRectanglePro(new Rectangle(_centre.X, _centre.Y, (to - from) * _unit, w), new Vector2(-from * _unit, w / 2), degrees, c);
        }

        /// <summary>A filled triangle in either winding (raylib culls one of them).</summary>
        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Color c)
        {
            var (a, b, d) = (P(x0, y0), P(x1, y1), P(x2, y2));
            var cross = ((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X));
            if (cross > 0) (b, d) = (d, b);
            Raylib.DrawTriangle(a, b, d, c);
        }
    }
}
