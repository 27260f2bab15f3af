namespace Unjam.Engine.Tests.Core;

public sealed class EchoTests
{
    /// <summary>
    /// The cut counts characters of the input, not of the output: MaxLength line breaks are all
    /// kept, though each becomes six characters.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "Car1", "Car1" },
        { "", "" },
        { "a\nb\u001b[31m\u2028", "a\\u000Ab\\u001B[31m\\u2028" },
        { new string('x', Echo.MaxLength), new string('x', Echo.MaxLength) },
        { new string('x', Echo.MaxLength + 1), new string('x', Echo.MaxLength) + "…" },
        // A cut never leaves half of a surrogate pair.
        { new string('x', Echo.MaxLength - 1) + "🚗🚗", new string('x', Echo.MaxLength - 1) + "…" },
        { new string('\n', Echo.MaxLength + 5), string.Concat(Enumerable.Repeat("\\u000A", Echo.MaxLength)) + "…" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValue_IsShownOnOneLine_CutToItsLength(string value, string shown) => Assert.Equal(shown, Echo.Of(value));

    /// <summary>
    /// The extra 1 is the ellipsis after the cut.
    /// </summary>
    [Fact]
    public void PathsAndWholeLines_HaveLongerCuts_AndPlainCutsNothing()
    {
        var text = new string('y', 5000) + "\n";
        Assert.Equal(Echo.MaxPathLength + 1, Echo.OfPath(text).Length);
        Assert.Equal(Echo.MaxLineLength + 1, Echo.Line(text).Length);
        Assert.Equal(new string('y', 5000) + "\\u000A", Echo.Plain(text));
    }
}
