using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>A cleared stage stays cleared: the clear stores the next stage and pays the gold, so a
/// game closed on the stage-clear screen starts on the next stage, and Next does not move on again.</summary>
public class ClearedStageProgressTests
{
    /// <summary>Three stages of one free car each: two gold a clear.</summary>
    private static TempStageFolder ThreeStages() =>
        new TempStageFolder().Write("Stage", PlayStages.FreeCars(1)).Write("Stage1", PlayStages.FreeCars(1)).Write("Stage2", PlayStages.FreeCars(1));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameClosedOnTheStageClearScreen_StartsOnTheNextStage_AndPaysNothingMore(bool nextPressed)
    {
        using var folder = ThreeStages();
        // With adverts off no interstitial covers the clear screen.
        var settings = new MemorySettingsStore([new(GoldManager.GoldKey, 37), new("quom", 1)]);
        using (var game = GameHarness.StartAgain(settings, folder.Path))
        {
            game.SwipeOut("Car1");
            game.UntilCleared();
            Assert.Equal(1, settings.GetInt(StageManager.StageKey));
            Assert.Equal(39, settings.GetInt(GoldManager.GoldKey));
            if (nextPressed)
            {
                game.UntilClearScreenTakesClicks();
                game.Click("NextStageButton");
                game.Frames(1);
                Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
            }
            else
            {
                game.Seconds(2);
            }
        }

        using var again = GameHarness.StartAgain(settings, folder.Path);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        Assert.False(again.ClearScreen().Cleared);
        Assert.Equal(1, settings.GetInt(StageManager.StageKey));
        again.Seconds(2);
        Assert.Equal(39, settings.GetInt(GoldManager.GoldKey));
    }
}
