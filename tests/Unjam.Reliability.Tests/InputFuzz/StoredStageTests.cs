using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.InputFuzz;

/// <summary>The stored "Stage" names a playable stage after every frame, also in the frame that goes on
/// from the last stage: the game may be closed right after it.</summary>
public sealed class StoredStageTests
{
    [Fact]
    public void GoingOnFromTheLastStage_StoresTheFirstStage_InTheSameFrame()
    {
        var answers = StageAnswers.ForShippedStages();
        var last = answers.Count - 1;
        var settings = new MemorySettingsStore([new(StageManager.StageKey, last)]);
        using var game = new HeadlessGame(settings);
        game.Frames(3);

        StageAnswers.PlayAndGoOn(game, "Stage" + last, answers["Stage" + last]);

        Assert.Equal(0, settings.GetInt(StageManager.StageKey));
    }
}
