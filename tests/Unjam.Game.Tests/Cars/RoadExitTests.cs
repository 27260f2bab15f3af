using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// Reaching the road: the one-unit band of the target corner's line, what a car does there (once),
/// and that a car on the road no longer touches anything. Cars stand at yaw 0, so their front is −x.
/// </summary>
public class RoadExitTests
{
    private const float Y = 0.6f;

    [Theory]
    // A corner at 9.0 has the band [9, 10).
    [InlineData(9.99f, 9.99f, 9.0f, true)]
    [InlineData(10.0f, 10.0f, 9.0f, false)]
    [InlineData(9.0f, 9.0f, 9.0f, true)]
    [InlineData(8.99f, 8.99f, 9.0f, false)]
    // Negative coordinates floor down: a corner at −0.5 has the band [−1, 0).
    [InlineData(-1.0f, -1.0f, -0.5f, true)]
    [InlineData(-0.01f, -0.01f, -0.5f, true)]
    [InlineData(0.0f, 0.0f, -0.5f, false)]
    [InlineData(-1.01f, -1.01f, -0.5f, false)]
    // A frame that carried the car over the whole band counts, in either direction.
    [InlineData(10.25f, 8.75f, 9.5f, true)]
    [InlineData(8.75f, 10.25f, 9.5f, true)]
    [InlineData(8.99f, 10.0f, 9.0f, true)]
    // Moving on the near side or on the far side does not.
    [InlineData(7.0f, 8.99f, 9.0f, false)]
    [InlineData(10.5f, 10.0f, 9.0f, false)]
    public void ReachesBand_WhenTheCarStandsInOrCrossedTheLinesUnit(float from, float to, float line, bool expected) =>
        Assert.Equal(expected, Car.ReachesBand(from, to, line));

    [Fact]
    public void LongFrames_ThatCarryTheCarOverTheWholeBand_StillReachTheRoad()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        // The band [−7, −6) lies between the ends of two 0.1 s frames (about 1.5 units each).
        var car = scene.AddCar("Car", 0.25f, 0, 0, scene.Corners(new Vector3(-6.5f, Y, 5.5f), new Vector3(-6.5f, Y, 40.5f)));
        scene.Frames(1);
        car.Move(-Vector3.UnitX);
        var seen = new List<float>();
        for (var i = 0; i < 8 && !car.isPassing; i++)
        {
            scene.Engine.Tick(0.1f);
            seen.Add(car.Transform.Position.X);
        }
        Assert.True(car.isPassing, $"frame ends at x = {string.Join(", ", seen)}");
        Assert.DoesNotContain(seen, x => MathF.Floor(x) == -7f);
        Assert.Equal(2, StageManager.Instance!.getGoldCount);
    }

    [Theory]
    // The corner's parent stands 20 units along x: the band is that of the corner's position
    // relative to the parent, not of its world position.
    [InlineData(-20f, -3f)]
    [InlineData(20f, -23f)]
    public void RoadBand_IsTakenFromTheCornersPositionRelativeToItsParent(float parentX, float localX)
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var road = scene.Engine.CreateObject("Road");
        road.Transform.Position = new Vector3(parentX, 0, 0);
        var corner = scene.Engine.CreateObject("Corner0", road.Transform);
        corner.Transform.LocalPosition = new Vector3(localX, Y, 10.5f);
        var last = scene.Corners(new Vector3(-60.5f, Y, 40.5f))[0];
        var car = scene.AddCar("Car", 0.5f, 0.5f, 0, [corner, last]);
        scene.Frames(1);
        car.Move(-Vector3.UnitX);
        for (var i = 0; i < 200 && !car.isPassing; i++) scene.Frames(1);
        Assert.True(car.isPassing);
        Assert.Same(corner, car.targetCorner);
        Assert.Equal(MathF.Floor(localX), MathF.Floor(car.Transform.Position.X));
    }

    [Fact]
    public void ParkedCar_ThatComesToRestInItsBand_ReachesTheRoadWithoutASwipe()
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        scene.AddBox("Wall", new Vector3(-3.25f, 1, 0.5f), new Vector3(0.5f, 2, 6), GameLayers.Walls, GameTags.Wall);
        var car = scene.AddCar("Car", 0.5f, 0.5f, 0, scene.Corners(new Vector3(-10.5f, Y, 6.5f), new Vector3(-10.5f, Y, 40.5f)));
        scene.Frames(1);
        car.Move(-Vector3.UnitX);
        scene.Frames(40);
        Assert.False(car.isMove);
        Assert.False(car.isPassing);
        Assert.Same(car.corners[0], car.targetCorner);
        var rest = car.Transform.Position;

        // Pushed sideways into the corner's z band, where it stays.
        car.Transform.Position = rest with { Z = 6.3f };
        car.Body().Velocity = Vector3.Zero;
        scene.Frames(1);
        Assert.True(car.isPassing);
        Assert.True(car.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(2, StageManager.Instance!.getGoldCount);
        Assert.Equal(1, sounds.Plays(SoundNames.GetCoin));
        // The car turns on the spot, at the height it stood at, and drives off along the road.
        scene.UntilTurned(car);
        Assert.Equal(Y, car.Transform.Position.Y, 2);
        scene.Frames(10);
        Assert.True(car.isMove);
        Assert.Equal(Y, car.Transform.Position.Y, 2);
    }

    [Fact]
    public void ReachingTheRoad_RaisesCarPass_PaysTwoGold_AndPlaysOneCoin_OncePerCar()
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        var timed = scene.Engine.CreateObject("Timed").AddComponent<TimeLimitCar>();
        // Both cars stand in the x band of their own first corner; the later corners lie across
        // their way along the road, so their bands are crossed again and again.
        var corners = scene.Corners(
            new Vector3(0.2f, Y, 6.5f), new Vector3(8.2f, Y, 6.5f), new Vector3(8.2f, Y, -6.5f), new Vector3(30.5f, Y, -6.5f));
        var first = scene.AddCar("First", 0.5f, 0.5f, 0, corners);
        var second = scene.AddCar("Second", 8.5f, -10.5f, 0, corners);
        scene.Frames(1);
        var time = timed.time;
        first.Move(-Vector3.UnitX);
        second.Move(-Vector3.UnitX);
        scene.Frames(1);
        Assert.True(first.isPassing);
        Assert.True(second.isPassing);
        scene.Frames(180);
        Assert.Equal(time + 1f, timed.time, 4);
        Assert.Equal(4, StageManager.Instance!.getGoldCount);
        Assert.Equal(2, sounds.Plays(SoundNames.GetCoin));
        var coins = scene.Engine.FindObjectOfType<CoinEffect>()!;
        Assert.Equal(2, coins.effects.Sum(e => e!.PlayCount));
    }

    [Fact]
    public void CarOnTheRoad_IsATrigger_AndDrivesThroughAParkedCarWithoutTouchingIt()
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        var vibrations = 0;
        scene.Engine.Platform.Vibrated += () => vibrations++;
        var leaving = scene.AddCar("Leaving", 0.5f, 0.5f, 0, scene.Corners(new Vector3(0.2f, Y, 30.5f), new Vector3(60.5f, Y, 30.5f)));
        // Straight across the road the leaving car takes after its turn onto +z.
        var parked = scene.AddCar("Parked", 0.5f, 8.5f, 90, scene.Corners(new Vector3(-60.5f, Y, -60.5f)));
        scene.Frames(1);
        var parkedAt = parked.Transform.Position;
        leaving.Move(-Vector3.UnitX);
        scene.Frames(1);
        Assert.True(leaving.GetComponent<BoxCollider>()!.IsTrigger);
        scene.Frames(80);
        Assert.True(leaving.Transform.Position.Z > 14f, $"the leaving car stands at {leaving.Transform.Position}");
        Assert.Equal(0, sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(0, vibrations);
        Assert.False(parked.isMove);
        Assert.True(Vector3.Distance(parkedAt, parked.Transform.Position) < 0.01f);
    }
}
