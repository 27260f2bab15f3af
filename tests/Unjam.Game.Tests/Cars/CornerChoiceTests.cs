using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// The target corner picked at the start of a drive: the nearest, replaced by the last corner in
/// list order (but never the last of the list) that lies on the side the car drives to. The car
/// stands at the origin at yaw 0, so its front is −x and a corner at x = 0 lies exactly abeam.
/// </summary>
public class CornerChoiceTests
{
    private const float Y = 0.6f;

    public static TheoryData<Vector3[], bool, int, int> Cases => new()
    {
        // Nearest behind, the only corner in front is the last one: the scan leaves the nearest.
        { [new(3, Y, 0), new(-10, Y, 0)], true, 0, 0 },
        // The same with one more corner in front before the last: the scan takes it.
        { [new(3, Y, 0), new(-10, Y, 0), new(-20, Y, 0)], true, 1, 0 },
        // Several corners in front: the later match wins.
        { [new(-5, Y, 2), new(-8, Y, 4), new(20, Y, 0)], true, 1, 0 },
        // Driving backward picks a corner behind.
        { [new(-3, Y, 0), new(10, Y, 0), new(-20, Y, 0)], false, 1, 0 },
        // A corner exactly abeam counts as in front: forward takes it, backward passes over it.
        { [new(4, Y, 0), new(0, Y, 10), new(100, Y, 0)], true, 1, 0 },
        { [new(4, Y, 0), new(0, Y, 10), new(100, Y, 0)], false, 0, -1 },
        // Two corners equally near, neither in front: the earlier one stays.
        { [new(4, Y, 3), new(4, Y, -3), new(-50, Y, 0)], true, 0, 0 },
        // Nearest is a later corner and nothing matches: its index is kept.
        { [new(50, Y, 0), new(5, Y, 1), new(-3, Y, 0)], true, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drive_PicksItsTargetCorner(Vector3[] corners, bool forward, int expectedTarget, int expectedIndex)
    {
        using var scene = new TinyScene();
        var car = scene.AddCar("Car", 0, 0, 0, scene.Corners(corners));
        scene.Frames(1);
        car.Move(forward ? new Vector3(-1, 0, 0) : new Vector3(1, 0, 0));
        Assert.Same(car.corners[expectedTarget], car.targetCorner);
        Assert.Equal(expectedIndex, car.cornerIndex);
    }
}
