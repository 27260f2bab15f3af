using System.Text;
using Unjam.Game;
using Unjam.Game.Stages;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>
/// Hostile stage files made from the shipped ones: each is loaded as the game reads a file (UTF-8,
/// byte order marks honoured), and either gives a stage that is sound and builds sound, or is refused
/// with the loader's own error, one line naming the file and the problem. Any other exception, or a
/// case that does not finish, fails with the seed and the case. The cases are split by seed into
/// classes that run side by side.
/// </summary>
public abstract class StageFuzzTests(ITestOutputHelper output, int seed)
{
    private const int Cases = 15_000;
    private const string Name = "Stage7";
    private const string File = Name + ".json";

    /// <summary>No case takes more than a few milliseconds; one that runs this long hangs.</summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    [Fact]
    public void HostileFiles_LoadSound_OrAreRefusedWithTheLoadersOwnError()
    {
        var seeds = Directory.GetFiles(GameSetup.BuiltInStagesDirectory, "*.json").Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllText).ToList();
        Assert.NotEmpty(seeds);
        var mutator = new JsonMutator(seeds, seed, StageEdits.Vocabulary);
        var current = new JsonMutator.Case(0, "", "", []);
        var (loaded, refused) = (0, 0);
        string? failure = null;
        var run = new Thread(() =>
        {
            for (var n = 1; n <= Cases && failure is null; n++)
            {
                var c = mutator.Next(n);
                Volatile.Write(ref current, c);
                failure = Attack(c, ref loaded, ref refused);
            }
        })
        {
            IsBackground = true,
            Name = "Stage fuzz",
        };
        run.Start();
        if (!run.Join(Deadline)) failure = "it does not finish: " + Describe(Volatile.Read(ref current));
        if (failure is not null) Assert.Fail($"seed {seed}, {failure}");
        output.WriteLine($"seed {seed}: {loaded} loaded, {refused} refused");
        // Both ways out are taken often, or the attack has lost its edge.
        Assert.True(loaded > Cases / 20 && refused > Cases / 20, $"{loaded} loaded, {refused} refused");
    }

    private static string? Attack(JsonMutator.Case c, ref int loaded, ref int refused)
    {
        StageDefinition definition;
        try
        {
            definition = StageParser.Parse(File, Name, AsTheGameReadsIt(c.Bytes));
        }
        catch (StageFormatException e)
        {
            refused++;
            if (e.File != File || e.Problem.Length == 0 || e.Message != $"{File}: {e.Problem}") return $"an error that does not name the file and a problem: \"{e.Message}\"; " + Describe(c);
            if (e.Message.Any(char.IsControl)) return $"an error of more than one plain line: \"{Escape(e.Message)}\"; " + Describe(c);
            return null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name} ({e.Message}); " + Describe(c) + "\n" + e.StackTrace;
        }
        loaded++;
        var problem = StageInvariants.Check(definition) ?? StageInvariants.CheckBuilt(definition);
        return problem is null ? null : $"a stage that breaks the game: {problem}; " + Describe(c);
    }

    /// <summary>As <see cref="System.IO.File.ReadAllText(string)"/> decodes a file.</summary>
    private static string AsTheGameReadsIt(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Describe(JsonMutator.Case c)
    {
        var text = Encoding.UTF8.GetString(c.Bytes);
        return $"case {c.Number} ({c.Seed}: {c.How}):\n{Escape(text.Length > 3000 ? text[..3000] + "…" : text)}";
    }

    private static string Escape(string text)
    {
        var shown = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (ch is '\n') shown.Append('\n');
            else if (char.IsControl(ch) || char.IsSurrogate(ch)) shown.Append($"\\u{(int)ch:x4}");
            else shown.Append(ch);
        }
        return shown.ToString();
    }
}

public sealed class StageFuzzSeed1(ITestOutputHelper output) : StageFuzzTests(output, seed: 11);

public sealed class StageFuzzSeed2(ITestOutputHelper output) : StageFuzzTests(output, seed: 22);

public sealed class StageFuzzSeed3(ITestOutputHelper output) : StageFuzzTests(output, seed: 33);

public sealed class StageFuzzSeed4(ITestOutputHelper output) : StageFuzzTests(output, seed: 44);
