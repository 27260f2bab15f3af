/*
 * Plays a headless session from stored stage 3 through the click that goes on, then prints the
 * stored stage before and after one more frame. It makes no assertion of its own, so its findings
 * are read from the test output.
 */
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Cars;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.InputFuzz;

public sealed class Probe(ITestOutputHelper output)
{
    /// <summary>
    /// With no car in the scene, the last line prints float.MaxValue, the starting minimum.
    /// </summary>
    [Fact]
    public void SkipFromLast()
    {
        var settings = new MemorySettingsStore([new(StageManager.StageKey, 3)]);
        using var game = new HeadlessGame(settings);
        game.Frames(2);
        StageAnswers.PlayAndGoOn(game, "Stage3", StageAnswers.ForShippedStages()["Stage3"]);
        output.WriteLine($"after click: {settings.GetInt("Stage")} pending {game.Engine.Scenes.HasPendingLoad}");
        game.Frame();
        output.WriteLine($"after frame: {settings.GetInt("Stage")}");
        var minY = float.MaxValue;
        foreach (var c in game.Engine.FindObjectsOfType<Car>()) minY = MathF.Min(minY, c.Transform.Position.Y);
        output.WriteLine($"min y {minY}");
    }
}
