using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Hazards.HazardFixtures;

namespace Unjam.Game.Tests.Hazards;

/// <summary>When a pedestrian stops for a car and when it walks on: a car within one unit ahead
/// stops it, and so does walking into a standing car; once the car has gone it resumes its patrol
/// where it left off.</summary>
public class PedestrianStopTests
{
    /// <summary>A pedestrian at the origin that heads for a point 1 unit along +x (reached at once)
    /// and then for one 30 units on.</summary>
    private static People WalkerTowardPlusX(TinyScene scene) => scene.AddWalker(At(0, 0), At(1, 0), At(30, 0));

    private static bool Walking(People walker) => walker.isPatrol && walker.anim!.GetBool(People.IsWalkParameter);

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void ACarAhead_StopsThePedestrian_OnlyWithinOneUnit(float gap, bool walks)
    {
        using var scene = new TinyScene();
        var walker = scene.AddWalker(At(0, 0), At(30, 0));
        scene.AddCrossingCar("Car", gap);

        // The first hop turns it toward +x; the way check of the same frame looks from where it stands.
        scene.Frames(1);

        Assert.Equal(walks, Walking(walker));
        if (!walks)
        {
            scene.Frames(60);
            Assert.True(walker.Transform.Position.X < 1.01f, "it stops after the glide under way");
        }
    }

    [Fact]
    public void AStoppedPedestrian_ResumesItsPatrol_WhereItLeftOff_OnceTheWayIsClear()
    {
        using var scene = new TinyScene();
        var walker = WalkerTowardPlusX(scene);
        scene.Frames(91);
        Assert.Equal(1, walker.index);
        var car = scene.AddCrossingCar("Car", walker.Transform.Position.X + 0.9f);
        scene.Frames(2);
        Assert.False(Walking(walker));
        scene.Frames(60);
        var stoppedAt = walker.Transform.Position;

        car.GameObject.SetActive(false);
        scene.Frames(1);
        Assert.True(Walking(walker));
        scene.Frames(60);

        // A fresh patrol would head back for the first point; this one walks on toward the second.
        Assert.Equal(1, walker.index);
        Assert.True(walker.Transform.Position.X > stoppedAt.X + 1.5f, $"walks on from {stoppedAt.X} (now {walker.Transform.Position.X})");
    }

    [Fact]
    public void WalkingIntoAStandingCar_StopsThePedestrianUntilTheCarHasGone_AndChangesNothingElse()
    {
        using var scene = new TinyScene();
        var fade = scene.AddFade();
        var walker = WalkerTowardPlusX(scene);
        // Beside the line of sight, so only the body touches it: its near side is 0.2 units off the
        // line, the pedestrian 0.3 units wide on each side.
        var car = scene.AddCar("Parked", 4f, 1f, 0, scene.FarCorners());
        scene.Frames(2);
        var parkedAt = car.Transform.Position;

        scene.Frames(120);

        Assert.False(Walking(walker));
        Assert.False(walker.IsHit);
        var stoppedAt = walker.Transform.Position;
        Assert.InRange(stoppedAt.X, 1.5f, 3f);
        Assert.False(car.isMove || car.isGameOver || car.isPass);
        Assert.Equal(parkedAt, car.Transform.Position);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(fade.Enabled);
        Assert.False(scene.Logged("GameOver"));

        car.Transform.Position = new Vector3(4f, Y, 20f);
        scene.Frames(60);
        Assert.True(Walking(walker));
        Assert.True(walker.Transform.Position.X > stoppedAt.X + 1.5f);
    }

    [Theory]
    [InlineData("Wall")]
    [InlineData("Obstacle")]
    public void WalkingThroughAWallOrAnObstacle_ChangesNothing(string tag)
    {
        using var scene = new TinyScene();
        var walker = WalkerTowardPlusX(scene);
        scene.AddBox(tag, At(3, 0), new Vector3(1, 1.2f, 3), tag == "Wall" ? 9 : 7, tag);

        scene.Frames(240);

        Assert.True(Walking(walker));
        Assert.True(walker.Transform.Position.X > 6f, "it walked on past the box");
    }
}
