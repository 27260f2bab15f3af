/*
 * Runs small stages in the full play scene and watches which emoji bubbles show when a moving car
 * hits something. BumpStage writes the stage, loads the scene and collects its bubbles; the tests
 * then start a drive and step frames. A bubble counts as shown while its scale is not zero, so the
 * tests read scales and not active flags. One test follows a bubble through its whole life, the
 * others expect none.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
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
    /// <summary>
    /// Owns the stage folder and the game that runs on it. The bubbles are collected once, after
    /// two frames, so one created later would go unnoticed by Shown.
    /// </summary>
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
            // The game goes first, as it was given the folder's path.
            Game.Dispose();
            _folder.Dispose();
        }
    }

    /// <summary>Car1 stands with its front to Car2, one cell between them.</summary>
    private const string TwoInARow = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A . B B"],
          "cars": { "A": { "front": "right" }, "B": { "front": "right" } }, "fences": ["left"] }
        """;

    /// <summary>
    /// Samples the bubble's scale once a frame from the moment it appears, then reads the lengths
    /// of growth, rest and shrinking from the list of samples.
    /// </summary>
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
        // The bubble comes with the contact itself, while the driver's move has not yet ended.
        Assert.True(driver.isMove);

        var scales = new List<float>();
        var everShown = new HashSet<Emoji>();
        for (var f = 0; f < 60; f++)
        {
            scales.Add(bubble.Transform.LocalScale.X);
            everShown.UnionWith(stage.Shown());
            // Frame 15 falls in the rest at full size: growth ends by frame 13 at the latest, and
            // a rest of 0.2 s from frame 5 at the earliest lasts, at 60 frames a second, until
            // frame 17.
            if (f == 15)
            {
                // Grown in: over the standing car, clear of the puff the driving car raised.
                Assert.True(game.Engine.Ui.TryGetScreenRect(bubble, out var rect));
                var canvas = bubble.GetComponentInParent<Canvas>()!;
                var puff = Assert.Single(game.Engine.FindObjectsOfType<ParticleEffect>(), e => e.Kind == "crash");
                // The puff's bounds come in canvas units and are scaled to compare with the
                // bubble's screen rectangle.
                var (min, max) = CrashPuff.CanvasBounds(puff.Transform.Position, game.Engine.MainCamera!, canvas);
                (min, max) = (min * canvas.Scale, max * canvas.Scale);
                // Two rectangles are apart as soon as one side lies beyond the other's opposite
                // side; touching edges pass.
                Assert.True(rect.X >= max.X || rect.X + rect.Width <= min.X || rect.Y >= max.Y || rect.Y + rect.Height <= min.Y,
                    $"the bubble {rect} covers the puff from {min} to {max}");
                // The points 2 units either way along the car may come out in either order on
                // screen, hence the Min and Max. The bubble's centre may lie up to its own width
                // outside them.
                var (left, right) = (game.ScreenOf(standing.Transform.Position + standing.Transform.Right * 2), game.ScreenOf(standing.Transform.Position - standing.Transform.Right * 2));
                Assert.InRange(rect.X + (rect.Width / 2), MathF.Min(left.X, right.X) - rect.Width, MathF.Max(left.X, right.X) + rect.Width);
                // Screen y grows downward, so the bubble's bottom edge must have the smaller
                // value.
                Assert.True(rect.Y + rect.Height < game.ScreenOf(standing.Transform.Position).Y, "the bubble stands over the car");
            }
            game.Frames(1);
        }
        Assert.Equal([bubble], everShown);
        // Relies on the growth ending at exactly 1; without such a sample the index is −1 and the
        // next search throws.
        var grown = scales.FindIndex(s => s == 1f);
        // The bubble overshoots as it grows, so the first frame at exactly 1 is the end of the growth.
        var shrinking = scales.FindIndex(grown, s => s != 1f);
        Assert.InRange(grown, 5, 13);
        // A rest of 12 frames is 0.2 s at 60 frames a second; up to two frames more are allowed.
        Assert.InRange((shrinking - grown) * GameDriver.FrameTime, 0.2f, 0.2f + (2 * GameDriver.FrameTime));
        Assert.Equal(0f, scales[^1]);
        Assert.False(bubble.ts!.Enabled);
    }

    /// <summary>
    /// The moving car itself is tagged as a wall or obstacle, so the contact is the same as between
    /// two cars and only the tag differs.
    /// </summary>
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
        // Leaves time for a late bubble to show, since one that popped would grow within a few
        // frames.
        stage.Game.Seconds(0.5f);
        Assert.Empty(stage.Shown());
    }

    /// <summary>
    /// The only car of this lot crosses one free cell and meets the right fence.
    /// </summary>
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
