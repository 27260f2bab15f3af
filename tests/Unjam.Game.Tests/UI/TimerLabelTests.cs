/*
 * Compares the text on the timer bar with the time the timed car has left, frame by frame and
 * across a pause. The rounding and the minutes-and-seconds format of CarTimer are also tested
 * alone, without a game.
 */
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The seconds the timed car has left, on its timer bar.</summary>
public class TimerLabelTests
{
    private static Label Seconds(GameHarness game) =>
        game.Panel(nameof(UIPanels.InGameUI)).Transform.FindPath(Stage.TimerName + "/TimerText")!.GameObject.GetComponent<Label>()!;

    [Fact]
    public void TheTimer_CountsDownInWholeSeconds_AndHoldsWhilePaused()
    {
        using var folder = PlayStages.Folder(PlayStages.TimedPair(seconds: 30));
        using var game = new GameHarness(null, folder.Path);
        var car = game.TimedCar();
        var label = Seconds(game);
        Assert.Equal("0:30", label.Text);
        Assert.True(game.Engine.Ui.TryGetScreenRect(label, out _), "the seconds are not drawn");

        // Every frame shows the time left rounded up to the second.
        var shown = new List<string>();
        for (var f = 0; f < 600; f++)
        {
            game.Frames(1);
            Assert.Equal(CarTimer.Format((int)MathF.Ceiling(car.time)), label.Text);
            // Keeps a text only when it differs from the last, so the list below shows that no
            // second is skipped and none comes back.
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        Assert.Equal(["0:30", "0:29", "0:28", "0:27", "0:26", "0:25", "0:24", "0:23", "0:22", "0:21", "0:20"], shown);

        game.Click("PauseButton");
        var held = label.Text;
        // Well over a second, so a timer still running would have changed the text.
        game.Seconds(3);
        Assert.Equal(held, label.Text);
        game.Click("PauseUI/ReturnButton");
        // Longer than one second, so the text must change whatever fraction was left when the game
        // was paused.
        game.Seconds(1.5f);
        Assert.NotEqual(held, label.Text);
    }

    [Theory]
    [InlineData(30f, 30, "0:30")]
    [InlineData(29.99f, 30, "0:30")]
    [InlineData(0.01f, 1, "0:01")]
    [InlineData(0f, 0, "0:00")]
    [InlineData(-0.4f, 0, "0:00")]
    [InlineData(59.5f, 60, "1:00")]
    [InlineData(3600f, 3600, "60:00")]
    public void TheSecondsShown_AreTheTimeLeftRoundedUp_AsMinutesAndSeconds(float time, int seconds, string text)
    {
        // Any started second counts whole: 0.01 gives 1, and 59.5 gives 60, shown as "1:00". Below
        // zero the result is 0, and minutes do not turn into hours: 3600 is "60:00".
        Assert.Equal(seconds, CarTimer.WholeSeconds(time));
        Assert.Equal(text, CarTimer.Format(CarTimer.WholeSeconds(time)));
    }

    [Fact]
    public void AStageWithoutATimedCar_ShowsNoTimer()
    {
        using var game = new GameHarness();
        Assert.False(game.Engine.Ui.TryGetScreenRect(Seconds(game), out _));
    }
}
