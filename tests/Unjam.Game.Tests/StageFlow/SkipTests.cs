using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Audio;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Ads;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>The skip control of the play scene: hidden for its first 60 s, then a button that goes on
/// to the next stage; and the interstitial each start of the skip timer asks for.</summary>
public class SkipTests
{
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
