using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Automation;

/// <summary>The scenarios that docs/automation.md shows and lists under docs/examples/ run and succeed.</summary>
public partial class DocumentedExamplesTests
{
    private static readonly string DocsDirectory = Path.Combine(FindRepositoryRoot(), "docs");
    private static readonly string ExamplesDirectory = Path.Combine(DocsDirectory, "examples");
    private static readonly string Guide = File.ReadAllText(Path.Combine(DocsDirectory, "automation.md"));

    public static TheoryData<string> ExampleFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ExamplesDirectory, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleFiles))]
    public void EveryExampleFile_IsListedInTheGuide_AndSucceeds_WithoutErrorsInTheLog(string name)
    {
        Assert.Contains($"(examples/{name})", Guide, StringComparison.Ordinal);
        var report = ScenarioRunner.Run(ScenarioParser.Load(Path.Combine(ExamplesDirectory, name)));
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.DoesNotContain(report.Log, l => l.Text.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryScenarioShownInTheGuide_Succeeds()
    {
        var shown = 0;
        foreach (Match m in JsonBlock().Matches(Guide))
        {
            using var doc = JsonDocument.Parse(m.Groups[1].Value);
            if (!doc.RootElement.TryGetProperty("steps", out _)) continue;
            shown++;
            var report = ScenarioRunner.Run(ScenarioParser.Parse("automation.md", m.Groups[1].Value, ExamplesDirectory));
            Assert.True(report.Ok, string.Join("; ", report.Failures));
        }
        Assert.NotEqual(0, shown);
    }

    [GeneratedRegex(@"```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Unjam.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Unjam.sln above {AppContext.BaseDirectory}.");
    }
}
