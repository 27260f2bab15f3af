/*
 * Drives a GameHarness frame by frame through the build list, the loading screen, the play button
 * and the reload calls. A scene load is only asked for in one frame and carried out in the next,
 * so each test steps one more frame before it looks at the active scene. References taken before a
 * load are kept, because the static Instance properties point at new objects afterwards and only
 * the old references can show that the old scene was destroyed.
 */
using Unjam.Engine;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.Scenes;

/// <summary>The loading scene's bar and play button, and every change of stage as a fresh load of "Main".</summary>
public class SceneFlowTests
{
    [Fact]
    public void BuildList_HoldsTheLoadingSceneFirst_ThenMain()
    {
        using var game = new GameHarness(loadMain: false);
        // The order matters: the tests below load the loading scene by index 0 and expect "Main"
        // at index 1.
        Assert.Equal([LoadingScene.Name, MainScene.Name], game.Engine.Scenes.BuildList.Select(s => s.Name));
    }

    [Fact]
    public void LoadingBar_IsHalfFullAt15Seconds_AndMainIsLoadedAt3Seconds()
    {
        using var game = new GameHarness(loadMain: false);
        game.Engine.Scenes.LoadScene(0);
        // At 60 frames a second, 90 frames are 1.5 s of the 3 s, which fills half the bar; 89 more
        // make 179, one short of the load.
        game.Frames(90);
        var bar = game.Engine.Find("LoadingBar")!.GetComponent<Sprite>()!;
        Assert.Equal(0.5f, bar.Fill, 4);
        game.Frames(89);
        Assert.False(game.Engine.Scenes.HasPendingLoad);
        // The frame that brings the time on the loading screen to 3 s asks for "Main".
        game.Frames(1);
        Assert.Equal(1f, bar.Fill, 4);
        Assert.True(game.Engine.Scenes.HasPendingLoad);
        game.Frames(1);
        Assert.Equal(MainScene.Name, game.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, game.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(60)]
    public void ThePlayButton_GoesToMainAtOnce_WithTheStagesRead(int framesFirst)
    {
        using var game = new GameHarness(loadMain: false);
        game.Engine.Scenes.LoadScene(0);
        // Both counts stay well under the 180 frames at which the bar loads "Main" by itself, so
        // only the click can explain the change of scene.
        game.Frames(framesFirst);
        var bar = game.Engine.Find("LoadingBar")!.GetComponent<Sprite>()!;

        game.Click("PlayButton");
        game.Frames(1);
        Assert.Equal(MainScene.Name, game.Engine.Scenes.ActiveScene.Name);
        Assert.True(bar.IsDestroyed);
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);
        Assert.True(StageManager.Instance.StageCount > 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReloadAndNextScene_LoadMainAgain_AndPlaceTheStageStoredThen(bool next)
    {
        using var game = new GameHarness([new(StageManager.StageKey, 1)]);
        var before = StageManager.Instance!;
        Assert.Equal("Stage1", before.PlacedStage!.Name);
        // Stage 1 is already placed; the new number shows only once the scene loads again and a
        // new StageManager reads it.
        game.Settings.SetInt(StageManager.StageKey, 2);
        var loader = LoadSceneManager.Instance!;
        if (next) loader.NextScene();
        else loader.ReloadScene();
        game.Frames(1);
        Assert.Equal(MainScene.Name, game.Engine.Scenes.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
        Assert.True(loader.IsDestroyed);
        Assert.Equal("Stage2", StageManager.Instance!.PlacedStage!.Name);
        Assert.NotSame(loader, LoadSceneManager.Instance);
    }
}
