using System.Numerics;
using Unjam.Desktop.Hosting;

namespace Unjam.Desktop.Window;

/// <summary>The rectangle of the window the game draws into, in window pixels from the top left:
/// the largest one of the game's aspect that fits, centred, with bars on the other axis.</summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public static Viewport Fit(int windowWidth, int windowHeight, GameSize game)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // Compare cross products in 64 bits to pick the limiting side without rounding.
        int w, h;
        if ((long)windowWidth * game.Height <= (long)windowHeight * game.Width)
        {
            w = windowWidth;
            h = (int)Math.Round((double)windowWidth * game.Height / game.Width);
        }
        else
        {
            h = windowHeight;
            w = (int)Math.Round((double)windowHeight * game.Width / game.Height);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window position in the viewport's pixels (which are the engine's screen pixels).</summary>
    public Vector2 ToLocal(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
