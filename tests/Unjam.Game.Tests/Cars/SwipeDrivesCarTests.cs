/*
 * Swipes a car toward its front in a running game and measures its speed from the distance
 * covered, not from a speed field.
 */
using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

public class SwipeDrivesCarTests
{
    [Fact]
    public void Swipe_TowardFront_DrivesCarForwardAtFifteenUnitsPerSecond()
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        var start = car.Transform.Position;
        var front = -car.Transform.Right;
        game.Swipe(car, front);
        Assert.True(car.isMove);
        Assert.Equal(front, car.curMoveDir);
        var before = car.Transform.Position;
        game.Frames(6);
        var moved = Vector3.Dot(car.Transform.Position - before, front);
        // Six frames are 0.1 seconds, so 1.5 units are expected; the 15% margin accepts 1.275 to
        // 1.725.
        Assert.InRange(moved, 15 * 0.1f * 0.85f, 15 * 0.1f * 1.15f);
        Assert.True(Vector3.Dot(car.Transform.Position - start, front) > 0);
    }
}
