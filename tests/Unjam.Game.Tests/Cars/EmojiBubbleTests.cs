using System.Numerics;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Scenes;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// The emoji bubble over a standing car that another car runs into, in the play scene with its
/// bubbles. The stage's cars are given their <see cref="CarEmoji"/> when the stage is placed.
/// </summary>
public class EmojiBubbleTests
{
    private sealed class BumpStage : IDisposable
    {
        private readonly TempStageFolder _folder;

        public BumpStage(string json)
        {
            _folder = PlayStages.Folder(json);
            Game = new GameHarness(null, _folder.Path, loadMain: false);
            Game.Engine.Scenes.LoadScene(MainScene.Name);
            Game.Frames(2);
            Bubbles = [.. Game.Engine.FindObjectsOfType<Emoji>()];
        }

        public GameHarness Game { get; }
        public Emoji[] Bubbles { get; }

        public Emoji[] Shown() => [.. Bubbles.Where(b => b.Transform.LocalScale != Vector3.Zero)];

        public void Dispose()
        {
            Game.Dispose();
            _folder.Dispose();
        }
    }

    /// <summary>Car1 stands with its front to Car2, one cell between them.</summary>
    private const string TwoInARow = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A . B B"],
          "cars": { "A": { "front": "right" }, "B": { "front": "right" } }, "fences": ["left"] }
        """;

    [Fact]
    public void ACarDrivingIntoAStandingCar_PopsABubbleOverTheStandingCarOnly_ThatGrowsAndShrinksBackAfterAMoment()
    {
        using var stage = new BumpStage(TwoInARow);
        var game = stage.Game;
        Assert.True(stage.Bubbles.Length > 1);
        Assert.Empty(stage.Shown());
        var (driver, standing) = (game.Car("Car1"), game.Car("Car2"));
        game.Swipe(driver, -driver.Transform.Right);
        game.RunUntil(() => stage.Shown().Length > 0, 2, "a bubble");
        var bubble = Assert.Single(stage.Shown());
        Assert.True(driver.isMove);

        var scales = new List<float>();
        var everShown = new HashSet<Emoji>();
        for (var f = 0; f < 60; f++)
        {
            scales.Add(bubble.Transform.LocalScale.X);
            everShown.UnionWith(stage.Shown());
            if (f == 15)
            {
                // Grown in: its bottom stands where the standing car's first child is drawn.
                Assert.True(game.Engine.Ui.TryGetScreenRect(bubble, out var rect));
                var at = game.ScreenOf(standing.Transform.GetChild(0).Position);
                Assert.Equal(at.X, rect.X + (rect.Width / 2), 0.5f);
                Assert.Equal(at.Y, rect.Y + rect.Height, 0.5f);
            }
            game.Frames(1);
        }
        Assert.Equal([bubble], everShown);
        var grown = scales.FindIndex(s => s == 1f);
        // The bubble overshoots as it grows, so the first frame at exactly 1 is the end of the growth.
        var shrinking = scales.FindIndex(grown, s => s != 1f);
        Assert.InRange(grown, 5, 13);
        Assert.InRange((shrinking - grown) * GameHarness.Dt, 0.2f, 0.2f + (2 * GameHarness.Dt));
        Assert.Equal(0f, scales[^1]);
        Assert.False(bubble.ts!.Enabled);
    }

    [Theory]
    [InlineData(GameTags.Wall)]
    [InlineData(GameTags.Obstacle)]
    public void AStandingCarHitByAWallOrAnObstacle_ShowsNoBubble(string tag)
    {
        using var stage = new BumpStage(TwoInARow);
        var driver = stage.Game.Car("Car1");
        driver.GameObject.Tag = tag;
        driver.Move(-driver.Transform.Right);
        stage.Game.RunUntil(() => !driver.isMove, 2, "the bump");
        stage.Game.Seconds(0.5f);
        Assert.Empty(stage.Shown());
    }

    [Fact]
    public void ACarDrivingIntoAFence_ShowsNoBubble()
    {
        using var stage = new BumpStage("""
            { "mode": "limitMove", "moveCount": 9, "lot": ["A A ."],
              "cars": { "A": { "front": "right" } }, "fences": ["right"] }
            """);
        var car = stage.Game.Car("Car1");
        stage.Game.Swipe(car, -car.Transform.Right);
        stage.Game.RunUntil(() => !car.isMove, 2, "the bump");
        stage.Game.Seconds(0.5f);
        Assert.Empty(stage.Shown());
    }
}
