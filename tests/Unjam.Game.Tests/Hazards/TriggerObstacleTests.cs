/*
 * Drives cars, sliders and a walker into obstacles in a small simulated scene and reads back the
 * contact counts and what the counts set off. Each test builds its own scene, runs frames so the
 * objects take part, then steps frame by frame to the contact. A counting subclass exposes the
 * shared count-and-trigger rule on its own; the barrier and hydrant tests check what real
 * obstacles do once the count is reached. The timing checks rely on 30 frames making half a
 * second.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Hazards.HazardFixtures;
using Barrier = Unjam.Game.Hazards.Barrier;

namespace Unjam.Game.Tests.Hazards;

/// <summary>Obstacles that count car contacts: a car that drives into one and bounces back counts
/// once per drive; the action comes at the contact that reaches the count, and only then.</summary>
public class TriggerObstacleTests
{
    /// <summary>
    /// Replaces the action with a tally, so a test can tell a contact that was merely counted from
    /// one that set the action off.
    /// </summary>
    private sealed class CountingObstacle : TriggerObstacle
    {
        public int triggered;

        public override void Triggered() => triggered++;
    }

    /// <summary>A car at the origin (yaw 0, front toward −x) with its front 2 units from the obstacle's face.</summary>
    private static Car CarFacing(TinyScene scene) => scene.AddCar("Car", 0, 0, 0, scene.FarCorners());

    /// <summary>
    /// Places the box by its near face rather than its centre: with the defaults the centre is
    /// -3.775 - 0.8 = -4.575, so changing the depth leaves the car's run-up the same.
    /// </summary>
    private static GameObject ObstacleBox(TinyScene scene, float faceX = -3.775f, float depth = 1.6f) =>
        scene.AddBox("Obstacle", At(faceX - depth / 2, 0), new Vector3(depth, 1.2f, 1.6f), GameLayers.Obstacles, GameTags.Obstacle);

    /// <summary>
    /// With a limit of 3 the tally stays 0 for two drives, becomes 1 on the third and remains 1 on
    /// the fourth. Limits of 0 and -1 are never reached, so nothing triggers.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 1, 1 })]
    [InlineData(3, new[] { 0, 0, 1, 1 })]
    [InlineData(0, new[] { 0, 0, 0, 0 })]
    [InlineData(-1, new[] { 0, 0, 0, 0 })]
    public void EachDriveIntoTheObstacle_CountsOneContact_AndTheCountTriggersItOnce(int maxTriggerCount, int[] triggeredAfterDrive)
    {
        using var scene = new TinyScene();
        var obstacle = ObstacleBox(scene).AddComponent<CountingObstacle>();
        obstacle.maxTriggerCount = maxTriggerCount;
        var car = CarFacing(scene);
        scene.Frames(2);

        for (var drive = 0; drive < triggeredAfterDrive.Length; drive++)
        {
            scene.DriveAndPark(car);
            // Contacts go on being counted past the limit and when the limit is 0 or negative;
            // only the action stops.
            Assert.Equal(drive + 1, obstacle.curTriggerCount);
            Assert.Equal(triggeredAfterDrive[drive], obstacle.triggered);
        }
        // The front has 2 units to travel, so a car touching the face has its centre near -2; the
        // extra 0.1 is tolerance.
        Assert.True(car.Transform.Position.X > -2.1f, "the obstacle held the car back every time");
    }

    /// <summary>
    /// Wall and Obstacle are passed on as tags through their member names, so renaming a member
    /// changes the tag its slider carries.
    /// </summary>
    public enum Intruder
    {
        Wall,
        Obstacle,
        Pedestrian,
        Car,
    }

    [Theory]
    [InlineData(Intruder.Wall, 0)]
    [InlineData(Intruder.Obstacle, 0)]
    [InlineData(Intruder.Pedestrian, 0)]
    [InlineData(Intruder.Car, 1)]
    public void OnlyCarsAreCounted(Intruder intruder, int counted)
    {
        using var scene = new TinyScene();
        var obstacle = ObstacleBox(scene, faceX: -2f).AddComponent<CountingObstacle>();
        // A limit of 5 keeps the one expected contact below the trigger, so only the counting is
        // tested.
        obstacle.maxTriggerCount = 5;
        switch (intruder)
        {
            case Intruder.Pedestrian:
                scene.AddWalker(At(0, 0), At(-8, 0));
                break;
            default:
                scene.AddSlider(intruder == Intruder.Car ? GameTags.Car : intruder.ToString(), At(0, 0), -6f);
                break;
        }

        scene.Frames(180);

        Assert.Equal(counted, obstacle.curTriggerCount);
    }

    [Fact]
    public void ABarrier_BreaksHalfASecondAfterItsFirstContact_AndASecondContactMeanwhileChangesNothing()
    {
        using var scene = new TinyScene();
        var barrier = HazardObjects.Barrier(scene.Engine, scene.Hazards(), "Barrier", At(-3.775f - 0.8f, 0), count: 1);
        var car = CarFacing(scene);
        scene.Frames(2);

        car.Move(-Vector3.UnitX);
        // The cap of 60 frames turns a missed contact into a failed assertion instead of an
        // endless loop.
        var frames = 0;
        while (barrier.curTriggerCount == 0 && frames++ < 60) scene.Frames(1);
        Assert.Equal(1, barrier.curTriggerCount);
        // The break is timed from this frame, so every later wait is measured against it.
        var contactFrame = scene.Engine.Clock.FrameCount;

        // Parked again after its bounce, the car drives into it a second time within the half second.
        while (car.isMove) scene.Frames(1);
        // The second contact must land within 25 frames of the first, leaving room before the
        // break at frame 30.
        car.Move(-Vector3.UnitX);
        while (barrier.curTriggerCount == 1 && scene.Engine.Clock.FrameCount < contactFrame + 25) scene.Frames(1);
        Assert.Equal(2, barrier.curTriggerCount);

        // Runs only what remains up to frame 29: if the second contact came at frame 20, that is 9
        // more frames. The single frame after the checks then reaches 30.
        scene.Frames((int)(contactFrame + 29 - scene.Engine.Clock.FrameCount));
        Assert.True(barrier.GameObject.ActiveSelf, "still standing 29 frames after the first contact");
        Assert.True(car.Transform.Position.X > -2.1f, "and still solid");
        scene.Frames(1);
        Assert.False(barrier.GameObject.ActiveSelf, "gone 0.5 s after the first contact");
        // A break scheduled by the second contact would still be pending here, as its half second
        // ends later.
        Assert.False(barrier.IsInvoking(nameof(Barrier.BreakObj)), "a single break was scheduled");
    }

    [Fact]
    public void AHydrant_SwapsToItsBurstLook_InTheFrameOfTheContact_SpraysWater_AndStaysInTheWay()
    {
        using var scene = new TinyScene();
        var plug = HazardObjects.Hydrant(scene.Engine, scene.Hazards(), "Hydrant", At(-3.775f - 0.5f, 0), count: 1);
        var car = CarFacing(scene);
        scene.Frames(2);
        Assert.True(plug.curActiveObj!.ActiveSelf);
        Assert.False(plug.afterActionObj!.ActiveSelf);

        car.Move(-Vector3.UnitX);
        while (plug.curTriggerCount == 0) scene.Frames(1);

        // Checked before another frame runs, which pins the swap to the very frame of the contact.
        Assert.False(plug.curActiveObj.ActiveSelf);
        Assert.True(plug.afterActionObj.ActiveSelf);
        scene.Frames(1);
        var spray = plug.afterActionObj.GetComponentInChildren<ParticleEffect>()!;
        Assert.Equal("spray", spray.Kind);
        Assert.True(spray.IsEmitting);
        // Another 60 frames, a full second, tell a lasting spray from a short burst.
        scene.Frames(60);
        Assert.True(spray.IsEmitting, "the spray goes on");
        Assert.True(plug.GameObject.ActiveSelf);
        Assert.True(car.Transform.Position.X > -2.1f, "the burst hydrant still stops cars");
    }
}
