namespace Unjam.Engine;

/// <summary>
/// How wide a line of interface text is, without a window: the advance widths of the faces the
/// window draws labels in, so the layout can size a widget to its text in tests and headless runs
/// as on screen. A text size is the height of the line (ascender to descender), as the window's
/// text drawing takes it; a character the faces lack is measured as the '?' drawn in its place.
/// The widths are exact sums of the advances, never narrower than the drawn text. Allocates nothing.
/// </summary>
public static partial class TextMetrics
{
    private const int FirstAscii = ' ';
    private const int LastAscii = '~';

    /// <summary>Every character with known metrics: ' ' to '~', then the symbols. The window loads
    /// these glyphs into its faces.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = MakeCodepoints();

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="size"/>, in the
    /// units of the size.</summary>
    public static float Width(string? text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return 0;
        long units = 0;
        foreach (var rune in text.EnumerateRunes()) units += Advance(rune.Value, bold);
        return units * size / LineUnits;
    }

    private static int Advance(int codepoint, bool bold)
    {
        if (codepoint is >= FirstAscii and <= LastAscii) return (bold ? BoldAscii : RegularAscii)[codepoint - FirstAscii];
        var symbol = Symbols.BinarySearch(codepoint);
        if (symbol >= 0) return (bold ? BoldSymbols : RegularSymbols)[symbol];
        return (bold ? BoldAscii : RegularAscii)['?' - FirstAscii];
    }

    private static int[] MakeCodepoints()
    {
        var all = new int[LastAscii - FirstAscii + 1 + Symbols.Length];
        for (var c = FirstAscii; c <= LastAscii; c++) all[c - FirstAscii] = c;
        Symbols.CopyTo(all.AsSpan(LastAscii - FirstAscii + 1));
        return all;
    }
}
