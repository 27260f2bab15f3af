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
/// Contacts of cars with walls, obstacles and other cars: the driving car stops, sounds, takes a
/// crash puff and bounces back; the car it hits only registers the contact. And the launch of a
/// car that ran over a pedestrian.
/// </summary>
public class CarContactTests
{
    private const float Y = 0.6f;

    private sealed class Crash : IDisposable
    {
        public Crash(float yaw = 0, string tag = GameTags.Wall, float wallAhead = 4f)
        {
            Sounds = Scene.AddGameParts();
            Scene.Engine.Platform.Vibrated += () => Vibrations++;
            Front = CarSceneParts.FrontAt(yaw);
            var side = Vector3.Cross(Front, Vector3.UnitY);
            var size = MathF.Abs(Front.X) > 0.5f ? new Vector3(0.5f, 2, 6) : new Vector3(6, 2, 0.5f);
            // The wall's face toward the car lies wallAhead units in front of the car's centre; its
            // layer is one the look-aheads do not see, so only its tag decides what the contact does.
            Wall = Scene.AddBox("Wall", Front * (wallAhead + 0.25f) + Vector3.UnitY, size, Layers.Default, tag);
            var corner = Front * 30.5f + side * 20.5f + new Vector3(0, Y, 0);
            Car = Scene.AddCar("Car", 0, 0, yaw, Scene.Corners(corner, corner - side * 41f));
            Scene.Frames(1);
        }

        public TinyScene Scene { get; } = new();
        public List<AudioEvent> Sounds { get; }
        public Vector3 Front { get; }
        public GameObject Wall { get; }
        public Car Car { get; }
        public int Vibrations { get; private set; }

        public List<ParticleEffect> ActivePuffs() =>
            Scene.Engine.FindObjectsOfType<ParticleEffect>().Where(e => e.Kind == "crash").ToList();

        /// <summary>Drives the car ahead and runs frames until its crash sound (at most a second).</summary>
        public long DriveIntoTheWall()
        {
            Car.Move(Front);
            for (var i = 0; i < 60 && Sounds.Plays(SoundNames.CarCrash) == 0; i++) Scene.Frames(1);
            return Sounds.Single(e => e.Clip?.Name == SoundNames.CarCrash).Frame;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(GameTags.Wall, true)]
    [InlineData(GameTags.Car, true)]
    [InlineData(GameTags.Obstacle, true)]
    [InlineData("Untagged", false)]
    [InlineData("Pedestrian", false)]
    public void OnlyWallsCarsAndObstacles_StopAndBounceADrivingCar(string tag, bool reacts)
    {
        using var crash = new Crash(tag: tag);
        crash.Car.Move(crash.Front);
        crash.Scene.Frames(40);
        Assert.Equal(reacts ? 1 : 0, crash.Sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(reacts ? 1 : 0, crash.ActivePuffs().Count);
        Assert.Equal(reacts ? 1 : 0, crash.Vibrations);
        Assert.Equal(!reacts, crash.Car.isMove);
        Assert.Equal(!reacts, crash.Car.isPass);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 90f)]
    [InlineData(270f, 0f)]
    public void DrivingCar_TakesOneCrashPuff_AtTheContactPoint_TurnedByItsYaw(float yaw, float puffYaw)
    {
        using var crash = new Crash(yaw);
        crash.DriveIntoTheWall();
        var puff = Assert.Single(crash.ActivePuffs());
        var p = puff.Transform.Position;
        Assert.InRange(Vector3.Dot(p, crash.Front), 3.7f, 4.05f);
        Assert.InRange(MathF.Abs(Vector3.Dot(p, Vector3.Cross(crash.Front, Vector3.UnitY))), 0f, 0.85f);
        Assert.InRange(p.Y, -0.05f, 1.25f);
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromYaw(puffYaw), puff.Transform.Rotation)) > 0.99999f,
            $"the puff is turned to {EulerMath.ToEuler(puff.Transform.Rotation)}");
        Assert.Equal(1f, crash.Sounds.Single(e => e.Clip?.Name == SoundNames.CarCrash).Volume);
    }

    [Fact]
    public void DrivingCar_StopsAtTheWall_IsKnockedBack005sLater_AndParks01sAfterThat()
    {
        using var crash = new Crash();
        var contact = crash.DriveIntoTheWall();
        var rb = crash.Car.Body();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var frame = contact;
        while (Vector3.Dot(rb.Velocity, -crash.Front) < 1f && frame < contact + 20)
        {
            crash.Scene.Frames(1);
            frame++;
        }
        // 0.05 s is three frames; the impulse of 2.5 on a body of mass 1 is a speed of 2.5.
        Assert.Equal(contact + 3, frame);
        Assert.True(Vector3.Distance(-2.5f * crash.Front, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");
        Assert.Equal(CarConstraints.Bouncing, rb.Constraints);
        var knockBack = frame;
        while (crash.Car.isMove && frame < knockBack + 20)
        {
            crash.Scene.Frames(1);
            frame++;
        }
        Assert.Equal(knockBack + 6, frame);
    }

    [Fact]
    public void ContactWhileBouncing_SchedulesAnotherKnockBack_AndTheCarParks01sAfterTheLastOne()
    {
        using var crash = new Crash();
        crash.DriveIntoTheWall();
        // A wall appears just behind the car, which the knock-back drives it into.
        var back = crash.Car.Transform.Position - crash.Front * (TinyScene.HalfLength() + 0.05f + 0.25f);
        crash.Scene.AddBox("Behind", back + Vector3.UnitY * 0.4f, new Vector3(0.5f, 2, 6), GameLayers.Walls, GameTags.Wall);
        var rb = crash.Car.Body();
        var knockBacks = new List<long>();
        long parked = 0;
        for (var i = 0; i < 40; i++)
        {
            crash.Scene.Frames(1);
            var frame = crash.Scene.Engine.Clock.FrameCount;
            if (Vector3.Distance(-2.5f * crash.Front, rb.Velocity) < 1e-4f) knockBacks.Add(frame);
            if (!crash.Car.isMove && parked == 0) parked = frame;
        }
        Assert.Equal(2, crash.Sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(2, knockBacks.Count);
        Assert.Equal(knockBacks[1] + 6, parked);
        // Each crash took the next free puff of the pool.
        Assert.Equal(2, crash.ActivePuffs().Count);
    }

    [Theory]
    [InlineData(false, true, 1, 2)]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, true, 2, 2)]
    public void ContactOfTwoCars_OnlyTheDrivingOnesSoundAndBounce_BothVibrate(bool bothDrive, bool vibrate, int crashes, int vibrations)
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        var vibrated = 0;
        scene.Engine.Platform.Vibrated += () => vibrated++;
        GameManager.Instance.IsVibrate = vibrate;
        var far = scene.Corners(new Vector3(-30.5f, Y, 20.5f), new Vector3(30.5f, Y, 20.5f));
        var driver = scene.AddCar("Driver", 0, 0, 0, far);
        var other = scene.AddCar("Other", -4.5f, 0, 180, far);
        scene.Frames(1);
        var otherAt = other.Transform.Position;
        driver.Move(-Vector3.UnitX);
        if (bothDrive) other.Move(Vector3.UnitX);
        scene.Frames(40);
        Assert.Equal(crashes, sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(crashes, scene.Engine.FindObjectsOfType<ParticleEffect>().Count(e => e.Kind == "crash"));
        Assert.Equal(vibrations, vibrated);
        Assert.False(driver.isMove);
        Assert.False(other.isMove);
        Assert.False(other.isPass);
        if (!bothDrive) Assert.True(Vector3.Distance(otherAt, other.Transform.Position) < 0.01f, "the parked car was moved");
    }

    /// <summary>A parked car that is hit takes no knock-back; swiped away in the moment after the hit,
    /// its drive is not bounced by that hit either, and it drives on (a bounce that parked it with its
    /// drive still running used to leave it pressing on for good).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACarSwipedAwayJustAfterItWasHit_DrivesOffWithoutABounce(int framesAfterTheHit)
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        var far = scene.Corners(new Vector3(-30.5f, Y, 20.5f), new Vector3(30.5f, Y, 20.5f));
        var hit = scene.AddCar("Hit", 0, 0, 0, far);
        var driver = scene.AddCar("Driver", 4.5f, 0, 0, far);
        scene.Frames(1);
        driver.Move(-Vector3.UnitX);
        for (var i = 0; i < 30 && sounds.Plays(SoundNames.CarCrash) == 0; i++) scene.Frames(1);
        Assert.Equal(1, sounds.Plays(SoundNames.CarCrash));
        scene.Frames(framesAfterTheHit);

        hit.Move(-Vector3.UnitX);
        var slowest = float.PositiveInfinity;
        for (var i = 0; i < 20; i++)
        {
            scene.Frames(1);
            slowest = MathF.Min(slowest, -hit.Body().Velocity.X);
        }
        Assert.True(slowest > 14f, $"the drive slowed to {slowest}");
        Assert.True(hit.isMove);
        Assert.True(hit.Transform.Position.X < -4f, $"the car stands at {hit.Transform.Position}");
    }

    [Fact]
    public void ParkedCarThatWasHit_IsNeverAgainGivenTheHeldInPlaceLock()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var far = scene.Corners(new Vector3(-30.5f, Y, 20.5f), new Vector3(30.5f, Y, 20.5f));
        var driver = scene.AddCar("Driver", 0, 0, 0, far);
        var parked = scene.AddCar("Parked", -4.5f, 0, 0, far);
        scene.Frames(1);
        var rb = parked.Body();
        rb.Constraints = CarConstraints.LaneAlongX;
        scene.Frames(1);
        Assert.Equal(CarConstraints.HeldInPlace, rb.Constraints);

        driver.Move(-Vector3.UnitX);
        scene.Frames(30);
        rb.Constraints = CarConstraints.LaneAlongX;
        scene.Frames(10);
        Assert.Equal(CarConstraints.LaneAlongX, rb.Constraints);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PedestrianHit_LaunchesACarThatEndedTheStage_OneSecondLater(bool isGameOver)
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts();
        // A wall far ahead blocks the way to the road, so nothing but the drive pushes the car.
        scene.AddBox("Wall", new Vector3(-28, 1, 0), new Vector3(0.5f, 2, 6), GameLayers.Walls, GameTags.Wall);
        var car = scene.AddCar("Runner", 0, 0, 0, scene.Corners(new Vector3(-30.5f, Y, 20.5f), new Vector3(30.5f, Y, 20.5f)));
        scene.Frames(1);
        car.Move(-Vector3.UnitX);
        scene.Frames(3);
        var rb = car.Body();
        if (isGameOver)
        {
            // What the pedestrian does to the car that hit it.
            car.isMove = false;
            car.isGameOver = true;
            rb.Velocity = Vector3.Zero;
        }
        var lines = scene.Log.Count;
        car.OnPedestrianHit();

        if (!isGameOver)
        {
            scene.Frames(70);
            Assert.DoesNotContain(scene.Log.Skip(lines), e => e.Text == car.Name);
            Assert.Equal(0, sounds.Plays(SoundNames.GameOver));
            Assert.True(car.isMove);
            Assert.True(rb.Velocity.Y < 1f);
            return;
        }
        Assert.Equal(car.Name, scene.Log[lines].Text);
        Assert.Equal(1, sounds.Plays(SoundNames.GameOver));
        var hitTime = scene.Engine.Clock.Time;
        var front = -car.Transform.Right;
        var length = car.Transform.Right;
        var before = (rb.Velocity, rb.AngularVelocity);
        for (var i = 0; i < 70 && rb.Velocity.Y < 5f; i++)
        {
            before = (rb.Velocity, rb.AngularVelocity);
            scene.Frames(1);
        }
        Assert.InRange(scene.Engine.Clock.Time - hitTime, 1.0 - 1e-4, 1.0 + 1 / 60.0);
        Assert.True(before.Velocity.Length() < 0.1f, $"the car was not at rest: {before.Velocity}");
        var dv = rb.Velocity - before.Velocity;
        Assert.True(Vector3.Distance(-5f * front + 10f * Vector3.UnitY, dv) < 0.05f, $"velocity changed by {dv}");
        // A torque impulse of 10 about the length axis of a 3.55 × 1.2 × 1.6 box of mass 1
        // (inertia (1.2² + 1.6²) / 12 about that axis).
        var dw = rb.AngularVelocity - before.AngularVelocity;
        Assert.True(Vector3.Distance(30f * length, dw) < 0.5f, $"angular velocity changed by {dw}");
    }
}
