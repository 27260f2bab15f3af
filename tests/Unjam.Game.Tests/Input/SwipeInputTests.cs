using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Support.PointerScript;

namespace Unjam.Game.Tests.Input;

/// <summary>Swipes through the real pointer path on the built-in first stage: Car1 stands upright
/// (front up) in column 1, Car2 lies across row 4 (front left); the stage allows 10 moves.</summary>
public class SwipeInputTests
{
    /// <summary>The centre of a cell of that stage's lot of 6 rows and 4 columns, on the ground.</summary>
    private static Vector3 Cell(int row, int column) =>
        new LotLayout(LotFraming.CentreFor(StageManager.FirstStageCamera), 6, 4).CellCentre(row, column);

    private static Stage StageOf(GameHarness game) => game.Engine.FindObjectOfType<Stage>()!;

    private static Vector3 Front(Car car) => -car.Transform.Right;

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.9f, true)]
    public void Drag_MovesTheCar_OnlyBeyondAboutSevenTenthsOfAUnit(float distance, bool moves)
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        var start = car.Transform.Position;
        game.Swipe(car, Front(car), distance);
        Assert.Equal(moves, car.isMove);
        Assert.Equal(moves ? 9 : 10, StageOf(game).moveCount);
        if (!moves) Assert.Equal(start, car.Transform.Position);
    }

    [Fact]
    public void OnePress_MovesAtMostOneCarOnce_UntilReleased()
    {
        using var game = new GameHarness();
        var (car1, car2) = (game.Car("Car1"), game.Car("Car2"));
        var car1Top = Top(car1);
        game.Press(Top(car2));
        game.DragTo(car1Top);
        game.DragTo(car1Top + Front(car1) * 1.5f);
        game.DragTo(car1Top - Front(car1) * 1.5f);
        Assert.True(car2.isMove);
        Assert.False(car1.isMove);
        Assert.Equal(9, StageOf(game).moveCount);
        game.Release();
        game.Swipe(car1, Front(car1));
        Assert.True(car1.isMove);
        Assert.Equal(8, StageOf(game).moveCount);
    }

    /// <summary>What a car does when it comes to rest before its drive has ended (a contact or a
    /// pedestrian will do this): its task stops and it is no longer driving.</summary>
    private static void ComesToRest(Car car)
    {
        car.StopAllTasks();
        car.isMove = false;
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    [Fact]
    public void SpentPress_DoesNotMoveTheCarAgain_WhenItComesToRestWhileStillHeld()
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        game.Press(Top(car));
        game.DragTo(Top(car) + Front(car) * 1.5f, frames: 2);
        Assert.True(car.isMove);
        ComesToRest(car);
        game.DragTo(Top(car) - Front(car) * 1.5f);
        Assert.False(car.isMove);
        Assert.Equal(9, StageOf(game).moveCount);
    }

    [Fact]
    public void PressOnADrivingCar_MovesItByTheSamePress_OnceItHasComeToRest()
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        game.Swipe(car, Front(car));
        game.Press(Top(car));
        game.DragTo(Top(car) - Front(car) * 1.2f, frames: 2);
        Assert.Equal(9, StageOf(game).moveCount);
        ComesToRest(car);
        game.DragTo(Top(car) - Front(car) * 1.4f, frames: 2);
        Assert.True(car.isMove);
        Assert.True(Same(car.Transform.Right, car.curMoveDir));
        Assert.Equal(8, StageOf(game).moveCount);
    }

    /// <summary>A press that begins where no car is touches nothing, whatever an earlier press touched:
    /// dragging it over the car touched before, or over another, moves nothing and spends nothing.</summary>
    [Theory]
    [InlineData("Car1")]
    [InlineData("Car2")]
    public void PressOnEmptyGround_TouchesNothing_AndADragOverACarMovesNothing(string draggedOver)
    {
        using var game = new GameHarness();
        var car1 = game.Car("Car1");
        var over = game.Car(draggedOver);
        game.Press(Top(car1));
        game.Release();
        game.Press(Cell(4, 3));
        game.DragTo(Top(over));
        game.DragTo(Top(over) + Front(over) * 1.5f);
        game.DragTo(Top(over) - Front(over) * 1.5f);
        game.Release();
        Assert.False(car1.isMove);
        Assert.False(over.isMove);
        Assert.Equal(10, StageOf(game).moveCount);
        game.Swipe(car1, Front(car1));
        Assert.True(car1.isMove);
    }

    [Fact]
    public void SwipeOnADrivingCar_StartsNothing_AndSpendsNoMove()
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        var front = Front(car);
        game.Swipe(car, front);
        game.Swipe(car, -front);
        Assert.True(Same(front, car.curMoveDir));
        Assert.Equal(9, StageOf(game).moveCount);
        Assert.Equal(1, game.Engine.Tasks.Count);
    }

    [Fact]
    public void WhilePaused_SwipesDoNothing_AndTheFirstSwipeAfterTheReturnMovesItsCar()
    {
        using var game = new GameHarness();
        var (car1, car2) = (game.Car("Car1"), game.Car("Car2"));
        GameManager.Instance.IsPause = true;
        game.Swipe(car2, -car2.Transform.Right);
        Assert.False(car2.isMove);
        Assert.Equal(10, StageOf(game).moveCount);
        GameManager.Instance.IsPause = false;
        game.Swipe(car1, Front(car1));
        Assert.True(car1.isMove);
        Assert.Equal(9, StageOf(game).moveCount);
    }

    /// <summary>Presses the pause cuts into: one held from before the pause, one begun during it, and a
    /// spent one released during it. None moves a car once the game goes on; the next press does.</summary>
    [Theory]
    [InlineData("held into the pause")]
    [InlineData("begun in the pause")]
    [InlineData("released in the pause")]
    public void PressThePauseCutsInto_MovesNothingAfterTheReturn_AndTheNextPressDoes(string press)
    {
        using var game = new GameHarness();
        var (car1, car2) = (game.Car("Car1"), game.Car("Car2"));
        var moves = 10;
        // An earlier tap on Car2: no later press may reuse it.
        game.Press(Top(car2));
        game.Release();
        switch (press)
        {
            case "held into the pause":
                game.Press(Top(car2));
                GameManager.Instance.IsPause = true;
                game.Frames(2);
                break;
            case "begun in the pause":
                GameManager.Instance.IsPause = true;
                game.Frames(1);
                game.Press(Top(car2));
                break;
            default:
                game.Press(Top(car1));
                game.DragTo(Top(car1) + Front(car1) * 1.5f);
                moves--;
                GameManager.Instance.IsPause = true;
                game.Frames(1);
                game.Release();
                break;
        }
        GameManager.Instance.IsPause = false;
        game.Frames(1);
        if (press != "released in the pause")
        {
            game.DragTo(Top(car2) - car2.Transform.Right * 1.5f);
            game.Release();
            Assert.False(car2.isMove);
        }
        Assert.Equal(moves, StageOf(game).moveCount);
        game.Swipe(car2, -car2.Transform.Right);
        Assert.True(car2.isMove);
        Assert.Equal(moves - 1, StageOf(game).moveCount);
    }

    private sealed class InterfaceTakesPresses : IFrameSystem
    {
        public bool enabled = true;

        public void AfterPointer(GameEngine engine)
        {
            if (enabled && engine.Pointer.WentDown) engine.Pointer.Capture();
        }

        public void Frame(GameEngine engine, float dt) { }
    }

    [Fact]
    public void PressCapturedByTheInterface_IsNoSwipe()
    {
        using var game = new GameHarness();
        var ui = new InterfaceTakesPresses();
        game.Engine.AddSystem(ui);
        var car = game.Car("Car1");
        game.Swipe(car, Front(car));
        Assert.False(car.isMove);
        Assert.Equal(10, StageOf(game).moveCount);
        ui.enabled = false;
        game.Swipe(car, Front(car));
        Assert.True(car.isMove);
    }
}
