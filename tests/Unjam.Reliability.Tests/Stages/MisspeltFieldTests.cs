using Unjam.Game.Automation;
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>
/// A misspelt or doubled field in a stage file once passed `unjam stages` as a stage with a default
/// (or the last value) in its place. Stage and scenario files now refuse both in one wording: one line
/// naming the file, the place and the field, and the fields that place knows.
/// </summary>
public sealed class MisspeltFieldTests : IDisposable
{
    private readonly TempFolder _folder = new("unjam-misspelt-");

    public void Dispose() => _folder.Dispose();

    private static string Stage(string top = "", string car = "", string hazards = "") =>
        $$"""{ "mode": "limitMove", "moveCount": 3{{top}}, "lot": [". A A", ". . ."], "cars": { "A": { "front": "left"{{car}} } }{{hazards}} }""";

    /// <summary>A stage file and the whole line `unjam stages` must write for it.</summary>
    public static TheoryData<string, string> Stages => new()
    {
        { Stage(car: ", \"colour\": \"#FFFFFF\""), "car \"A\": unknown field \"colour\" (known: front, color, name, timed)" },
        { Stage(top: ", \"moveCont\": 9"), "unknown field \"moveCont\" (known: mode, moveCount, time, lot, cars, fences, hazards)" },
        { Stage(top: ", \"fence\": [\"top\"]"), "unknown field \"fence\" (known: mode, moveCount, time, lot, cars, fences, hazards)" },
        { Stage(top: ", \"hazard\": []"), "unknown field \"hazard\" (known: mode, moveCount, time, lot, cars, fences, hazards)" },
        { Stage(top: ", \"moveCount\": 99"), "the field \"moveCount\" appears twice" },
        { Stage(car: ", \"front\": \"right\""), "car \"A\": the field \"front\" appears twice" },
        { Stage(hazards: ", \"hazards\": [{ \"kind\": \"barrier\", \"cell\": [1, 0], \"cout\": 2 }]"), "hazard 1 (barrier): unknown field \"cout\" (known: kind, cell, count)" },
        { Stage(hazards: ", \"hazards\": [{ \"kind\": \"dummy\", \"cell\": [1, 0], \"cell\": [1, 1] }]"), "hazard 1 (dummy): the field \"cell\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void AStageFile_WithAFieldMisspeltOrDoubled_IsRefused(string json, string problem)
    {
        File.WriteAllText(_folder.File("Stage.json"), json);
        using var output = new StringWriter();
        using var error = new StringWriter();

        var exit = StagesVerb.Run(_folder.Path, verbose: false, output, error);

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Equal($"Error: stage file Stage.json: {problem}\n", error.ToString());
    }

    /// <summary>A scenario and the problem the one line on standard error must end with.</summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { """{"sead": 1}""", "unknown field \"sead\" (known: settings, stages, scene, seed, size, verbose, steps, window, permissions, dt, final)" },
        { """{"seed": 1, "seed": 2}""", "the field \"seed\" appears twice" },
        { """{"steps": [{"until": "idle", "timout": 3}]}""", "step 1 (until): unknown field \"timout\" (known: until, timeout)" },
        { """{"steps": [{"wait": 1, "wait": 2}]}""", "step 1: the field \"wait\" appears twice" },
        { """{"settings": {"Gold": 1, "Gold": 2}}""", "\"settings\": the field \"Gold\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void AScenario_WithAFieldMisspeltOrDoubled_IsRefusedInTheSameWords(string json, string problem)
    {
        var path = _folder.File("run.json");
        File.WriteAllText(path, json);
        using var output = new StringWriter();
        using var error = new StringWriter();

        var exit = SimVerb.Run(path, null, null, null, output, error);

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Equal($"{path}: {problem}\n", error.ToString());
    }
}
