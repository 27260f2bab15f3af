/*
 * Plays short stages through GameHarness to check what the stage-clear screen shows and what its
 * button does. The stage files are written to a temporary folder, Car1 is swiped out, and the test
 * waits first for the clear and then until the screen takes clicks. Loading the play scene
 * replaces StageManager.Instance, so anything read after the click has to be fetched through
 * Instance or the harness again. The gold-label test plays nothing and calls the screen directly.
 */
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The stage-clear screen: its fades, the gold label, and the next-stage button.</summary>
public class StageClearScreenTests
{
    /// <summary>Five stages of one free car each.</summary>
    private static TempStageFolder FiveStages()
    {
        var folder = new TempStageFolder();
        // The first stage's file has no number, so index 3 is "Stage3" and the last of the five is
        // "Stage4".
        for (var n = 0; n < 5; n++) folder.Write(n == 0 ? "Stage" : $"Stage{n}", PlayStages.FreeCars(1));
        return folder;
    }

    [Fact]
    public void TheNextStageButton_StoresTheNextStageNumber_AndLoadsThePlaySceneWithThatStage()
    {
        // Declared before the game, the folder is disposed after it, so the stage files outlive
        // the game that reads them.
        using var folder = FiveStages();
        using var game = new GameHarness([new(StageManager.StageKey, 3)], folder.Path);
        Assert.Equal("Stage3", StageManager.Instance!.PlacedStage!.Name);
        // The run's count of interstitial requests starts at 1; the screen and the skip timer each ask at the start.
        Assert.Equal(3, AdsManager.rate);
        game.SwipeOut("Car1");
        game.UntilCleared();
        game.UntilClearScreenTakesClicks();
        // Next, pressed as soon as it shows, comes before the clear's advert is asked for.
        Assert.Equal(3, AdsManager.rate);
        // Kept from before the click, to show below that the load destroyed this manager.
        var stages = StageManager.Instance;

        game.Click("NextStageButton");
        // Checked before any frame runs: the click itself stores the number, and the scene changes
        // in the frame after.
        Assert.Equal(4, game.Settings.GetInt(StageManager.StageKey));
        game.Frames(1);
        Assert.True(stages.IsDestroyed);
        Assert.Equal("Stage4", StageManager.Instance!.PlacedStage!.Name);
        Assert.Equal(4, StageManager.Instance.curStageIndex);
        Assert.False(game.ClearScreen().Cleared);
        // The count carries on across the load: 3, plus the two requests the new scene makes at
        // its start, is 5. One more for the clear's advert would give 6.
        Assert.Equal(5, AdsManager.rate);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheClearOfTheLastStage_SaysEveryStageIsCleared_AndNextStartsAgainAtLevelOne(int stage, bool last)
    {
        using var folder = new TempStageFolder();
        // Indexes 0 to 2 exist, so stage 1 still has "Stage2" after it, while stage 2 is the last
        // and goes round to "Stage".
        for (var n = 0; n < 3; n++) folder.Write(n == 0 ? "Stage" : $"Stage{n}", PlayStages.FreeCars(1));
        using var game = new GameHarness([new(StageManager.StageKey, stage)], folder.Path);
        game.SwipeOut("Car1");
        game.UntilCleared();
        game.UntilClearScreenTakesClicks();
        var screen = game.ClearScreen();
        var line = screen.allClearedText!;

        Assert.Equal(last ? "All stages cleared!" : "Stage Clear!", screen.titleText!.Text);
        Assert.Equal(last, line.GameObject.ActiveInHierarchy);
        if (last) Assert.Equal("You have cleared all 3 levels.", line.Text);
        Assert.Equal(last ? "Play again from Level 1" : "Next", screen.nextCaption!.Text);

        game.Click("NextStageButton");
        game.Frames(2);
        Assert.Equal(last ? "Stage" : "Stage2", StageManager.Instance!.PlacedStage!.Name);
        // The level shown is the index plus one: "Stage" is Level 1 and "Stage2" is Level 3.
        Assert.Equal(last ? "Level 1 of 3" : "Level 3 of 3", game.Panel(nameof(UIPanels.InGameUI)).GetComponent<InGameUI>()!.lvText!.Text);
        // The new scene's screen says the usual words again.
        Assert.Equal("Stage Clear!", game.ClearScreen().titleText!.Text);
    }

    [Theory]
    [InlineData(10, "+10")]
    [InlineData(0, "+0")]
    public void TheGoldLabel_ShowsTheGoldOfTheStage_AndTheInGamePanelsGo(int earned, string label)
    {
        using var game = new GameHarness();
        StageManager.Instance!.getGoldCount = earned;
        var screen = game.ClearScreen();
        screen.OnNextStageUI();
        Assert.Equal(label, screen.goldText!.Text);
        Assert.Equal([false, false, false], game.InGamePanels());
    }

    [Fact]
    public void TheContentAndTheEmojiTurn_StartOnlyOnceTheBackdropHasFadedIn()
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(1));
        using var game = new GameHarness(null, folder.Path);
        var screen = game.ClearScreen();
        var (backdrop, content, turn) = (screen.backgroundTa!, screen.ta!, screen.emoji!);
        Assert.Equal(0f, backdrop.GetComponent<Widget>()!.Alpha);
        Assert.Equal(0f, content.GetComponent<Widget>()!.Alpha);
        game.SwipeOut("Car1");
        game.UntilCleared();

        // Counts the frames of the backdrop's fade, and checks in each that the content and the
        // emoji have neither been enabled nor moved. The limit of 60 turns a fade that never ends
        // into a failure instead of an endless loop.
        var frames = 0;
        for (; backdrop.Factor < 1; frames++)
        {
            Assert.True(frames < 60, "the backdrop did not fade in");
            Assert.True(backdrop.Enabled);
            Assert.Equal((false, 0f), (content.Enabled, content.Factor));
            Assert.Equal((false, 0f), (turn.Enabled, turn.Factor));
            game.Frames(1);
        }
        // Counting starts only when UntilCleared returns, so the total may fall up to two frames
        // short of the duration, but not exceed it.
        Assert.InRange(frames * GameHarness.Dt, backdrop.Duration - 2 * GameHarness.Dt, backdrop.Duration);
        // No frame is run between the end of the fade and this check, so both must start in the
        // very frame that completes the backdrop.
        Assert.True(content.Enabled);
        Assert.True(turn.Enabled);
        game.Seconds(1);
        Assert.Equal(1f, content.GetComponent<Widget>()!.Alpha);
        Assert.Equal(1f, turn.Factor);
    }
}
