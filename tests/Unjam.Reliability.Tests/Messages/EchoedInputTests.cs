/*
 * Puts an oversized value into stage files, scenarios, damaged data files and command-line
 * options, and checks the single problem line that each yields. Stage and scenario cases run their
 * verbs in process with string writers, data files are read by constructors that log to a list,
 * and option cases start the built program. Each path ends in AssertShort, which bounds the length
 * and demands the ellipsis.
 */
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Messages;

/// <summary>
/// Problem lines that quote what a file or an option holds, given half a megabyte in one value: every
/// line stays readable, the value cut short with an ellipsis (one such line once ran to 524 KB).
/// </summary>
public sealed class EchoedInputTests : IDisposable
{
    /// <summary>The longest line: a whole line cut, and its ellipsis.</summary>
    private const int Longest = Echo.MaxLineLength + 1;

    private static readonly string Huge = new('x', 500_000);

    private readonly TempFolder _dir = new("unjam-echo-");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// In a $$ raw string a single brace is JSON text and a double brace opens a hole.
    /// </summary>
    public static TheoryData<string, string> StageFiles => new()
    {
        { "mode", $$"""{ "mode": "{{Huge}}", "moveCount": 3, "lot": ["."] }""" },
        { "front", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["A A"], "cars": { "A": { "front": "{{Huge}}" } } }""" },
        { "a car's name twice", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["A A", "B B"], "cars": { "A": { "front": "left", "name": "{{Huge}}" }, "B": { "front": "left", "name": "{{Huge}}" } } }""" },
        { "a car letter", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["."], "cars": { "{{Huge}}": { "front": "left" } } }""" },
        { "an unknown field", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["."], "{{Huge}}": 1 }""" },
        { "a fence", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["."], "fences": ["{{Huge}}"] }""" },
        { "a hazard kind", $$"""{ "mode": "limitMove", "moveCount": 3, "lot": ["."], "hazards": [{ "kind": "{{Huge}}" }] }""" },
    };

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void AStageFile_IsNamedInAShortLine(string what, string json)
    {
        // The label only tells the rows apart in test results; the discard counts as a use of the
        // parameter.
        _ = what;
        File.WriteAllText(_dir.File("Stage.json"), json);
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(ExitCodes.BadInput, StagesVerb.Run(_dir.Path, verbose: false, output, error));

        AssertShort(Assert.Single(Lines(error)));
        // The table shows the same problem in its verdict column.
        Assert.All(Lines(output), line => Assert.True(line.Length <= Longest, $"a table line of {line.Length} characters"));
    }

    /// <summary>
    /// The settings row needs $$$ because its JSON ends in two adjacent braces, which $$ would read
    /// as the end of a hole. In the number row, the first two of three closing braces end the hole
    /// and the third closes the object.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "an unknown field", $$"""{"{{Huge}}": 1}""" },
        { "a step kind", $$"""{"steps": [{"{{Huge}}": 1}]}""" },
        { "toward", $$"""{"steps": [{"swipe": "Car1", "toward": "{{Huge}}"}]}""" },
        { "a number", $$"""{"seed": 1.{{new string('5', 500_000)}}}""" },
        { "stages", $$"""{"stages": "{{Huge}}"}""" },
        { "scene", $$"""{"scene": "{{Huge}}"}""" },
        { "a settings key", $$$"""{"settings": {"{{{Huge}}}": "x"}}""" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void AScenario_IsNamedInAShortLine(string what, string json)
    {
        _ = what;
        var path = _dir.File("run.json");
        File.WriteAllText(path, json);
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(ExitCodes.BadInput, SimVerb.Run(path, null, null, null, output, error));

        AssertShort(Assert.Single(Lines(error)));
    }

    /// <summary>
    /// Attribute arguments must be constants, so KEY and DIGITS mark where the test puts the long
    /// text at run time.
    /// </summary>
    [Theory]
    [InlineData(FileSettingsStore.FileName, "{ \"KEY\": \"x\" }")]
    [InlineData(FileSettingsStore.FileName, "{ \"Gold\": 1DIGITS }")]
    [InlineData(PermissionService.FileName, "{ \"KEY\": \"KEY\" }")]
    public void ADamagedDataFile_IsNamedInAShortLine(string file, string content)
    {
        // 1DIGITS becomes a 1 followed by 500,000 zeros, far outside the range of an int.
        File.WriteAllText(_dir.File(file), content.Replace("KEY", Huge, StringComparison.Ordinal).Replace("DIGITS", new string('0', 500_000), StringComparison.Ordinal));
        var log = new List<string>();

        // Construction alone must log the problem, as nothing is called on the object afterwards.
        // The cast gives the two branches a common type.
        _ = file == FileSettingsStore.FileName ? (object)new FileSettingsStore(_dir.Path, log.Add) : new PermissionService(_dir.Path, log.Add);

        AssertShort(Assert.Single(log));
    }

    [Theory]
    [InlineData("--seed", "9")]
    [InlineData("--size", "x")]
    [InlineData("--screenshot", "x")]
    [InlineData("--stages", "x")]
    [InlineData("", "x")]
    public void AnOptionValue_IsNamedInAShortLine(string option, string repeated)
    {
        // Each repeated text is one character, so the value has 100,000; Linux usually refuses a
        // single argument of 128 KiB or more, which rules out Huge here.
        var value = string.Concat(Enumerable.Repeat(repeated, 100_000));
        string[] args = option.Length == 0 ? [value] : [option, value];

        var run = Programs.Run(Programs.Unjam, args, TimeSpan.FromSeconds(60));

        Assert.Equal(2, run.ExitCode);
        AssertShort(Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final line break, which Assert.Single
    /// would otherwise count.
    /// </summary>
    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static void AssertShort(string line)
    {
        Assert.True(line.Length <= Longest, $"a line of {line.Length} characters: {line[..Math.Min(line.Length, 300)]}…");
        // Length alone is not enough: a line that left the value out altogether would also be
        // short.
        Assert.Contains(Echo.Ellipsis, line);
    }
}
