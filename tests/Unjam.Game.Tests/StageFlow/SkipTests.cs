using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Audio;
using Unjam.Game.Automation;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Ads;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>The skip control of the play scene: hidden until the player has spent 60 s on the stage,
/// over its restarts, then a button that goes on to the next stage; and the interstitial each start of
/// the skip timer asks for.</summary>
public class SkipTests
{
    private static GameObject SkipUI(GameHarness game) => UiClicks.MainUi(game).Transform.Find("SkipUI")!.GameObject;

    [Fact]
    public void TheSkipControl_ShowsOnceSixtySecondsOfPlayHaveBeenSpentOnTheStage_SummedOverARestart_LeavingPausedTimeOut()
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(1));
        using var game = new GameHarness(null, folder.Path);
        game.Seconds(25);
        game.Click("PauseButton");
        game.Seconds(10);
        game.Click("PauseUI/ReturnButton");
        game.Seconds(10);
        game.Click("LeftUI/RestartButton");
        game.Frames(1);
        Assert.Equal(1, game.Logged("Restart"));
        Assert.False(SkipUI(game).ActiveSelf);

        game.RunUntil(() => SkipUI(game).ActiveSelf, 60, "the skip control");
        // Every frame of game time so far was spent on the stage, in the one try or the other.
        Assert.InRange(game.Engine.Clock.Time, 60 - 1e-4, 60 + GameDriver.FrameTime);
        Assert.True(game.Engine.Clock.UnpausedTime > 69, "the pause was left out");
    }

    [Theory]
    [InlineData("cleared", 1)]
    [InlineData("skipped", 1)]
    [InlineData("cleared", 2)]
    public void MovingOnFromTheStage_StartsTheCountAfresh_EvenWhenTheNextStageIsTheSameOneAgain(string how, int stages)
    {
        // With one stage, going on plays it again.
        using var folder = new TempStageFolder();
        for (var n = 0; n < stages; n++) folder.Write(n == 0 ? "Stage" : $"Stage{n}", PlayStages.FreeCars(1));
        using var game = new GameHarness(null, folder.Path);
        game.Seconds(40);
        game.Click("LeftUI/RestartButton");
        game.Frames(1);
        if (how == "cleared")
        {
            game.Seconds(15);
            game.SwipeOut("Car1");
            game.UntilCleared();
            game.UntilClearScreenTakesClicks();
            game.Click("NextStageButton");
        }
        else
        {
            game.RunUntil(() => SkipUI(game).ActiveSelf, 30, "the skip control");
            game.Click("SkipButton");
        }
        // The next stage loads in the next frame, and its skip timer counts from that frame on.
        var before = game.Engine.Clock.Time;
        game.Frames(1);
        Assert.False(SkipUI(game).ActiveSelf);

        game.RunUntil(() => SkipUI(game).ActiveSelf, 70, "the skip control");
        Assert.InRange(game.Engine.Clock.Time - before, 60 - 1e-4, 60 + GameDriver.FrameTime);
    }

    [Fact]
    public void TheSkipControl_ShowsInTheFrameThatCompletesSixtySeconds_AndNotBefore()
    {
        using var game = new GameHarness(loadMain: false);
        game.Engine.Scenes.LoadScene(MainScene.Name);
        var skipUI = () => UiClicks.MainUi(game).Transform.Find("SkipUI")!.GameObject;
        // The skip timer starts in the scene's first frame, so 3600 frames of 1/60 s make its 60 s.
        game.Frames(3599);
        Assert.False(skipUI().ActiveSelf);
        game.Frames(1);
        Assert.True(skipUI().ActiveSelf);
        game.Frames(60);
        Assert.True(skipUI().ActiveSelf);
    }

    [Fact]
    public void ASkipClick_PlaysTheClickSound_AndGoesOnToTheNextStage()
    {
        using var folder = new TempStageFolder().Stages(4);
        using var game = new GameHarness([new(StageManager.StageKey, 2)], folder.Path);
        game.Seconds(60);
        var sounds = game.Engine.Audio.Capture();
        game.Click("SkipButton");
        Assert.Equal(1, sounds.Plays(SoundNames.ButtonClick));
        Assert.Equal(3, game.Settings.GetInt(StageManager.StageKey));
        game.Frames(1);
        Assert.Equal("Stage3", StageManager.Instance!.PlacedStage!.Name);
        Assert.False(UiClicks.MainUi(game).Transform.Find("SkipUI")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EveryStartOfTheSkipTimer_AsksForOneInterstitial()
    {
        using var ads = new AdsFixture();
        ads.Engine.Scenes.AddToBuild(new SceneDefinition("Skipping", engine =>
        {
            AdsSetup.Create(engine);
            var control = engine.CreateObject("SkipUI");
            control.AddComponent<Button>();
            control.SetActive(false);
            engine.CreateObject(nameof(Skip)).AddComponent<Skip>().skipUI = control;
        }));
        ads.Frames(1);
        var before = AdsManager.rate;
        for (var load = 1; load <= 3; load++)
        {
            ads.Engine.Scenes.LoadScene("Skipping");
            ads.Frames(1);
            Assert.Equal(before + load, AdsManager.rate);
            ads.Frames(30);
            Assert.Equal(before + load, AdsManager.rate);
        }
    }
}
