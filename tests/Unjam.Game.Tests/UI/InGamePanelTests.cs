/*
 * Drives the in-game buttons through a GameHarness and checks both the panels and the game state
 * behind them. Settings passed to the harness choose the stored stage or gold before the scene
 * starts. Panels slide, so the tests let a fraction of a second pass between a click and the next
 * position check or swipe. A swipe on Car1 serves as the probe for whether play is held.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The level label and the pause, challenge and restart buttons, clicked through the pointer.</summary>
public class InGamePanelTests
{
    /// <summary>
    /// Null gives an empty store, so the key is absent, which is a different case from a stored 0.
    /// </summary>
    private static KeyValuePair<string, int>[] Stored(string key, int? value) => value is { } v ? [new(key, v)] : [];

    [Theory]
    [InlineData(null, 6, false, "Level 1 of 6")]
    [InlineData(4, 6, false, "Level 5 of 6")]
    [InlineData(null, 3, false, "Level 1 of 3")]
    [InlineData(2, 3, false, "Level 3 of 3")]
    // A hard-stage marker is no stage to play.
    [InlineData(2, 3, true, "Level 3 of 3")]
    public void LevelLabel_ShowsTheStoredStagePlusOne_OfTheStagesThereAre(int? stored, int stageCount, bool marker, string label)
    {
        // Three stages are Stage, Stage1 and Stage2, so a stored 2 means the third and the label
        // reads "Level 3 of 3".
        using var stages = new TempStageFolder().Stages(stageCount);
        if (marker) stages.Marker(2);
        using var game = new GameHarness(Stored(StageManager.StageKey, stored), stages.Path);
        Assert.Equal(label, game.Panel(nameof(UIPanels.InGameUI)).GetComponent<InGameUI>()!.lvText!.Text);
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(37, "37")]
    public void Pause_ShowsTheStoredGold_HidesTheInGamePanels_AndHoldsSwipesUntilReturn(int? gold, string label)
    {
        using var game = new GameHarness(Stored(GoldManager.GoldKey, gold));
        var goldText = game.Panel(nameof(UIPanels.PauseUI)).Transform.FindPath("GoldRow/GoldText")!.GameObject.GetComponent<Label>()!;
        // Overwriting the text first means the expected "0" has to be written by the pause and
        // cannot be left over from the scene.
        goldText.Text = "?";
        var car = game.Car("Car1");

        game.Click("PauseButton");
        Assert.True(GameManager.Instance.IsPause);
        Assert.Equal([false, false, false], game.InGamePanels());
        Assert.True(game.Panel(nameof(UIPanels.BackGround)).ActiveSelf);
        Assert.Equal(label, goldText.Text);
        game.Seconds(0.3f);
        game.Swipe(car, -car.Transform.Right);
        Assert.False(car.isMove);

        game.Click("PauseUI/ReturnButton");
        Assert.False(GameManager.Instance.IsPause);
        Assert.Equal([true, true, true], game.InGamePanels());
        game.Seconds(0.3f);
        // The same swipe that did nothing under the pause now moves the car, so the pause was what
        // held it and not the direction or an obstacle.
        game.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
    }

    [Fact]
    public void Challenge_LeavesThePauseAlone_AndItsCloseButtonBringsTheInGamePanelsBack()
    {
        using var game = new GameHarness();
        var panel = game.Panel("ChallengePanel");
        // Remembers where the closed panel rests, since closing has to bring it back to exactly
        // this position.
        var start = panel.Transform.LocalPosition;
        game.Click("ChallengeButton");
        Assert.False(GameManager.Instance.IsPause);
        Assert.Equal([false, false, false], game.InGamePanels());
        game.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, game.PanelAt(nameof(UIPanels.BackGround)));

        game.Click("ChallengePanel/CloseButton");
        Assert.Equal([true, true, true], game.InGamePanels());
        game.Seconds(0.4f);
        Assert.Equal(start, panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -720, 0), game.PanelAt(nameof(UIPanels.BackGround)));
        var car = game.Car("Car1");
        game.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
    }

    [Theory]
    [InlineData("LeftUI/RestartButton", false)]
    [InlineData("GameOverPanel/Card/RestartButton", false)]
    [InlineData("GameOverPanel/Card/RestartButton", true)]
    public void Restart_ReloadsThePlayScene_WhetherOrNotTheGameIsPaused(string button, bool paused)
    {
        // With stage 1 stored, a restart must place "Stage1" again; falling back to the first
        // stage would give "Stage".
        using var game = new GameHarness([new(StageManager.StageKey, 1)]);
        if (paused)
        {
            game.Click("PauseButton");
            game.Seconds(0.3f);
        }
        if (button.StartsWith("GameOver", StringComparison.Ordinal))
        {
            // Raises the card directly, so its button can be tested without playing a stage to its
            // loss.
            UIManager.Instance!.GameOverTween(GameOverReason.OutOfMoves);
            game.Seconds(0.7f);
        }
        // Taken before the click, because Instance refers to the new scene's manager afterwards;
        // the old one being destroyed proves the reload.
        var stages = StageManager.Instance!;
        game.Click(button);
        game.Frames(1);
        Assert.True(stages.IsDestroyed);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        // Matters most in the paused case, where a pause that outlived the reload would hold the
        // new stage still.
        Assert.False(GameManager.Instance.IsPause);
        Assert.Contains(game.Log, e => e.Text == "Restart");
    }
}
