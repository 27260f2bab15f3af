using System.Text;
using Unjam.Game.Automation;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.Scenarios;

/// <summary>
/// Hostile scenario files made from the documented examples: each either parses or is refused with the
/// parser's own error, one line naming the file and the problem; and a short one that parses runs in
/// the game without the game throwing (a step that cannot be done fails as a step). Split by seed
/// into classes that run side by side; a failure names the seed and the case.
/// </summary>
public abstract class ScenarioFuzzTests(ITestOutputHelper output, int seed)
{
    private const int Cases = 10_000;
    private const string File = "hostile.json";

    /// <summary>Runs are far slower than parses: the first few short ones run.</summary>
    private const int Runs = 60;
    private const int MaxFramesPerRun = 600;

    [Fact]
    public void HostileScenarios_ParseOrAreRefusedOnOneLine_AndTheOnesThatParseRunWithoutTheGameThrowing()
    {
        var examples = Repository.Path("docs", "examples");
        var seeds = Directory.GetFiles(examples, "*.json").Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllText).ToList();
        Assert.NotEmpty(seeds);
        var mutator = new JsonMutator(seeds, seed, ScenarioEdits.Vocabulary);
        var (parsed, refused, runs) = (0, 0, 0);
        for (var n = 1; n <= Cases; n++)
        {
            var c = mutator.Next(n);
            Scenario scenario;
            try
            {
                scenario = ScenarioParser.Parse(File, AsAFileReadsIt(c.Bytes), examples);
            }
            catch (ScenarioFormatException e)
            {
                refused++;
                Assert.True(e.Message.StartsWith(File + ": ", StringComparison.Ordinal) && e.Problem.Length > 0 && !e.Message.Any(char.IsControl),
                    $"seed {seed}: an error that is not one line naming the file and a problem: \"{JsonMutator.Show(e.Message)}\"; {Describe(c)}");
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}: {e.GetType().Name} ({e.Message}); {Describe(c)}\n{e.StackTrace}");
                return;
            }
            parsed++;
            if (runs >= Runs || FramesOf(scenario) > MaxFramesPerRun) continue;
            runs++;
            SimReport report;
            try
            {
                report = ScenarioRunner.Run(scenario);
            }
            catch (ScenarioFormatException)
            {
                // A scene the game does not have: the verb reports it as bad input.
                continue;
            }
            Assert.True(report.Crash is null, $"seed {seed}: the game threw {report.Crash}; {Describe(c)}");
            Assert.All(report.Failures, f => Assert.DoesNotContain(f, char.IsControl));
        }
        output.WriteLine($"seed {seed}: {parsed} parsed ({runs} run), {refused} refused");
        Assert.True(parsed > Cases / 20 && refused > Cases / 20 && runs == Runs, $"{parsed} parsed ({runs} run), {refused} refused");
    }

    private static int FramesOf(Scenario scenario) => scenario.Steps.Sum(step => step switch
    {
        WaitStep w => (int)Math.Ceiling(w.Seconds * 60),
        FramesStep f => f.Count,
        SwipeStep => 2 + SwipeStep.DragFrames,
        ClickStep => 3,
        UntilStep u => (int)Math.Ceiling(u.TimeoutSeconds * 60),
        _ => 1,
    });

    private static string AsAFileReadsIt(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Describe(JsonMutator.Case c)
    {
        var text = Encoding.UTF8.GetString(c.Bytes);
        return $"case {c.Number} ({c.Seed}: {c.How}):\n{JsonMutator.Show(text, 3000)}";
    }
}

public sealed class ScenarioFuzzSeed1(ITestOutputHelper output) : ScenarioFuzzTests(output, seed: 7);

public sealed class ScenarioFuzzSeed2(ITestOutputHelper output) : ScenarioFuzzTests(output, seed: 8);
