/*
 * Moves and presses the pointer over cars in a running game and checks what that does to each
 * car's look: its model's height and scale, its body colour and its shadow. Each test loads stages
 * from a temporary folder, finds its cars by name, points or presses, then lets frames pass before
 * it asserts, because the look changes over time. The small readers at the top reach the child
 * objects that carry the look, so that they can be compared with the car's own transform, which
 * stays where the game logic put it.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Stages;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using static Unjam.Game.Tests.Support.PointerScript;

namespace Unjam.Game.Tests.Input;

/// <summary>What the pointer shows before a swipe, on the cars' looks that the window draws: a car
/// the pointer rests on that a swipe would drive rises and brightens, and a car a press lands on
/// squashes and springs back; no car is marked while a swipe would not drive it.</summary>
public class TouchLookTests
{
    private static CarTouchLook LookOf(Car car) => car.GetComponent<CarTouchLook>()!;

    private static Transform Model(Car car) => car.Transform.Find(CarModel.LookName)!;

    private static ShapeRenderer Body(Car car) => Model(car).Find("Body")!.GameObject.GetComponent<ShapeRenderer>()!;

    /// <summary>
    /// The shadow's strength is read as the alpha of its colour; 0 means that it does not show, as
    /// for a car at rest.
    /// </summary>
    private static byte Shadow(Car car) => car.Transform.Find(CarModel.ShadowName)!.GameObject.GetComponent<ShapeRenderer>()!.Color.A;

    /// <summary>
    /// Only moves the pointer and presses nothing. The tests run frames after it, as the look needs
    /// time to reach its end.
    /// </summary>
    private static void PointAt(GameHarness game, Vector3 world)
    {
        game.Driver.MoveTo(game.ScreenOf(world));
    }

    [Fact]
    public void APointerRestingOnACar_RaisesAndBrightensIt_AndMovingOff_SetsItBack()
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(2));
        using var game = new GameHarness(stagesDir: folder.Path);
        var (car, other) = (game.Car("Car1"), game.Car("Car2"));
        var (paint, otherPaint) = (Body(car).Color, Body(other).Color);
        var rest = Model(car).Position;
        Assert.Equal(0, Shadow(car));

        PointAt(game, Top(car));
        game.Seconds(0.3f);

        Assert.True(LookOf(car).IsHovered);
        Assert.False(LookOf(other).IsHovered);
        Assert.Equal(1, LookOf(car).Raised);
        Assert.InRange(Model(car).Position.Y - rest.Y, 0.2f, 0.4f);
        // The three channels are added up, so any hue counts: a paint of 200, 40, 40 sums to 280
        // and has to pass 320.
        Assert.True(Body(car).Color.R + Body(car).Color.G + Body(car).Color.B > paint.R + paint.G + paint.B + 40, $"{paint} brightened to {Body(car).Color}");
        Assert.Equal(otherPaint, Body(other).Color);
        Assert.True(Shadow(car) > 60, "its shadow shows under it");
        // Logic keeps the car where it stands: only its look rose.
        Assert.Equal(rest.Y, car.Transform.Position.Y, 3);

        PointAt(game, Top(other));
        game.Seconds(0.3f);
        Assert.False(LookOf(car).IsHovered);
        Assert.True(LookOf(other).IsHovered);
        Assert.Equal(paint, Body(car).Color);
        // Compared exactly, as are the paint and the shadow: the look must return to its starting
        // values and not merely come near them.
        Assert.Equal(rest, Model(car).Position);
        Assert.Equal(0, Shadow(car));

        PointAt(game, car.Transform.Position + new Vector3(0, 0, -30));
        game.Seconds(0.3f);
        Assert.False(LookOf(other).IsHovered);
        Assert.Equal(0, LookOf(other).Raised);
    }

    public enum NoSwipe
    {
        Driving,
        Paused,
        OutOfMoves,
    }

    [Theory]
    [InlineData(NoSwipe.Driving)]
    [InlineData(NoSwipe.Paused)]
    [InlineData(NoSwipe.OutOfMoves)]
    public void ACarASwipeWouldNotDrive_IsNotMarked(NoSwipe why)
    {
        // Running out of moves needs the penned stage: its single move ends in a bump, so the car
        // stands still again and only the lack of moves can keep it unmarked.
        using var folder = PlayStages.Folder(why == NoSwipe.OutOfMoves ? PlayStages.Penned(1) : PlayStages.FreeCars(2));
        using var game = new GameHarness(stagesDir: folder.Path);
        var car = game.Car("Car1");
        PointAt(game, Top(car));
        game.Seconds(0.3f);
        // The mark must be there first, or the checks at the end would also pass for a car that
        // was never marked.
        Assert.True(LookOf(car).IsHovered);
        switch (why)
        {
            case NoSwipe.Driving:
                game.Swipe(car, -car.Transform.Right);
                Assert.True(car.isMove);
                break;
            case NoSwipe.Paused:
                game.Click("PauseButton");
                break;
            case NoSwipe.OutOfMoves:
                // The one move drives it into its pen; it parks with no move left.
                game.Swipe(car, -car.Transform.Right);
                game.RunUntil(() => !car.isMove, 2, "the bump");
                break;
        }
        // The swipe or the click has taken the pointer elsewhere and the car may have moved, so
        // the pointer is put back on the car where it now stands.
        PointAt(game, Top(car));
        game.Seconds(0.3f);

        Assert.False(LookOf(car).IsHovered);
        Assert.Equal(0, LookOf(car).Raised);
    }

    [Fact]
    public void APressOnACar_SquashesItAndItSpringsBack()
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(2));
        using var game = new GameHarness(stagesDir: folder.Path);
        var car = game.Car("Car1");
        var squashes = new List<float>();

        game.Press(Top(car));
        for (var i = 0; i < 20; i++)
        {
            // Read before the frame runs, so entry i is the height scale i frames after the press
            // returned.
            squashes.Add(Model(car).LocalScale.Y);
            game.Frames(1);
        }
        game.Release();

        Assert.True(squashes.Min() < 0.85f, $"the car squashed only to {squashes.Min()}");
        Assert.Equal(1f, squashes[^1]);
        Assert.False(car.isMove, "a press alone does not drive it");
        // The wheels stay on the ground while it squashes.
        var lowest = squashes.IndexOf(squashes.Min());
        // The deepest squash must fall at entries 1 to 11: it builds up after the press instead of
        // being there at once, and leaves time to spring back by entry 19.
        Assert.True(lowest > 0 && lowest < 12);
    }
}
