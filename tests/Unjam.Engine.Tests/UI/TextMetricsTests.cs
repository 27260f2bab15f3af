namespace Unjam.Engine.Tests.UI;

/// <summary>Text measured without a window, from the advance widths of the shipped faces (DejaVu
/// Sans: 2048 units to the em, 2384 from ascender to descender, the height a text size stands for).</summary>
public class TextMetricsTests
{
    [Theory]
    [InlineData("M", 2384f, false, 1767f)]          // one glyph at the size of its units
    [InlineData("M", 2384f, true, 2038f)]
    [InlineData("MM", 1192f, false, 1767f)]         // twice the glyphs at half the size
    [InlineData("a b", 2384f, false, 1255f + 651f + 1300f)]
    [InlineData("", 40f, false, 0f)]
    [InlineData("Level 1", 0f, false, 0f)]
    public void AText_IsTheSumOfItsAdvances_ScaledToItsSize(string text, float size, bool bold, float width) =>
        Assert.Equal(width, TextMetrics.Width(text, size, bold), 2);

    [Theory]
    [InlineData("\u4E2D")]                   // a letter the faces lack
    [InlineData("\U0001F600")]               // beyond the basic plane: one character, not two halves
    public void ACharacterTheFacesLack_MeasuresAsTheQuestionMarkDrawnInItsPlace(string text) =>
        Assert.Equal(TextMetrics.Width("?", 30, false), TextMetrics.Width(text, 30, false));

    [Fact]
    public void TheSymbolsTheInterfaceWrites_HaveTheirOwnWidths_AndAreAllListedForTheWindow()
    {
        Assert.NotEqual(TextMetrics.Width("?", 30, false), TextMetrics.Width("\u2605", 30, false));
        Assert.NotEqual(TextMetrics.Width("?", 30, false), TextMetrics.Width("\u00D7", 30, false));
        var codepoints = TextMetrics.Codepoints;
        Assert.Equal(Enumerable.Range(' ', '~' - ' ' + 1), codepoints.Take('~' - ' ' + 1));
        Assert.Contains(0x2605, codepoints);
        Assert.Equal(codepoints.Order(), codepoints);
        Assert.Equal(codepoints.Count, codepoints.Distinct().Count());
        Assert.True(TextMetrics.Width("Vibration", 22, true) > TextMetrics.Width("Vibration", 22, false));
    }
}
