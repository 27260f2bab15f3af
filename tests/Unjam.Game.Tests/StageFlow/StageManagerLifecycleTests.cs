/*
 * Loads the play scene with a chosen stored stage number and looks at StageManager.Instance at two
 * moments. One test compares the manager and its stage before and after a reload, the other
 * compares the index before and after the scene's first frame. The instance has to be read anew
 * after a load, since each load puts another manager behind it.
 */
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>What a stage manager holds over one load of the play scene.</summary>
public class StageManagerLifecycleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ReloadOfThePlayScene_StartsANewManagerWithNoGold_AndPlacesTheSameStageAgain(int stored)
    {
        using var game = new GameHarness([new(StageManager.StageKey, stored)]);
        var first = StageManager.Instance!;
        Assert.Equal(0, first.getGoldCount);
        var firstStage = first.PlacedStage!;
        // Any value other than 0 would do: the 0 read after the reload then has to come from the
        // new manager.
        first.getGoldCount = 6;
        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(1);
        var second = StageManager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(firstStage.IsDestroyed);
        Assert.Equal(0, second.getGoldCount);
        Assert.Equal(StageNumbers.TemplateName(stored), second.PlacedStage!.Name);
        Assert.Equal(stored, game.Settings.GetInt(StageManager.StageKey));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1000, 0)]
    public void CurStageIndex_IsReadAtCreation_AndResetByTheWrapOnTheFirstFrame(int stored, int afterFirstFrame)
    {
        // The scene is not loaded yet, so the handler below is in place before the load raises its
        // notification.
        using var game = new GameHarness([new(StageManager.StageKey, stored)], loadMain: false);
        int? atCreation = null;
        // The scene-loaded notification comes after the scene's creation hooks and before its first frame.
        game.Engine.Scenes.Loaded += _ => atCreation = StageManager.Instance!.curStageIndex;
        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(1);
        // With 1000 stored the index is 1000 in the notification and 0 one frame later; with 2 it
        // is 2 both times.
        Assert.Equal(stored, atCreation);
        Assert.Equal(afterFirstFrame, StageManager.Instance!.curStageIndex);
    }
}
