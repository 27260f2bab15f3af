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

    public override string ToString() => $"{Width}x{Height}";
}
