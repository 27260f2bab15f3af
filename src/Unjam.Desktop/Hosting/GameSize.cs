using System.Globalization;
using Unjam.Engine;

namespace Unjam.Desktop.Hosting;

/// <summary>The game's drawing size in pixels; its aspect is kept however the window is shaped.</summary>
internal readonly record struct GameSize(int Width, int Height)
{
    public const int MaxSide = 16384;

    public static GameSize Default => new(540, 960);

    /// <summary>Reads "WIDTHxHEIGHT"; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryParse(string text, out GameSize size, out string problem)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            problem = $"'{Echo.Of(text)}' is not WIDTHxHEIGHT in pixels (for example 540x960)";
            return false;
        }
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
        {
            problem = $"'{Echo.Of(text)}' must have both sides between 1 and {MaxSide} pixels";
            return false;
        }
        size = new GameSize(w, h);
        problem = "";
        return true;
    }

    /// <summary>The shape the game is shown in, in a window of this size: the size itself when it is
    /// no wider than <see cref="Default"/> (a phone held upright, 9:16), else the widest view of that
    /// shape as tall as the window. The window keeps it at any size it is given or resized to.</summary>
    public GameSize PortraitView()
    {
        if ((long)Width * Default.Height <= (long)Height * Default.Width) return this;
        var width = (int)Math.Round((double)Height * Default.Width / Default.Height);
        return new GameSize(Math.Max(width, 1), Height);
    }

    public override string ToString() => $"{Width}x{Height}";
}
