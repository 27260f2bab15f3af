using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Hazards.HazardFixtures;

namespace Unjam.Game.Tests.Hazards;

/// <summary>A driving car that runs a pedestrian over: the car stops and ends the stage, every car
/// hears of it once, in the order the cars subscribed, the game-over fade starts once the launch has
/// been seen, and the pedestrian never walks again.</summary>
public class PedestrianHitTests
{
    private sealed class Hit : IDisposable
    {
        public Hit()
        {
            Fade = Scene.AddFade();
            // Standing on its only point, facing +z: it does not see the car coming from +x.
            Walker = Scene.AddWalker(At(0, 0), At(0, 0));
            Driver = Scene.AddCar("Driver", 6, 0, 0, Scene.FarCorners());
            TimedOut = Scene.AddCar("TimedOut", 0, 8, 0, Scene.FarCorners());
            Bystander = Scene.AddCar("Bystander", 0, -8, 0, Scene.FarCorners());
            Scene.Frames(2);
            // A car whose countdown ran out earlier is launched too (the timed car's case).
            TimedOut.isGameOver = true;
        }

        public TinyScene Scene { get; } = new();
        public AlphaTween Fade { get; }
        public People Walker { get; }
        public Car Driver { get; }
        public Car TimedOut { get; }
        public Car Bystander { get; }

        /// <summary>Drives the car at the pedestrian and runs frames up to the hit.</summary>
        public void RunOver()
        {
            Driver.Move(-Vector3.UnitX);
            for (var i = 0; i < 60 && !Walker.IsHit; i++) Scene.Frames(1);
            Assert.True(Walker.IsHit);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void EveryCar_SubscribesItsHandler_InTheOrderTheCarsStarted()
    {
        using var hit = new Hit();
        Assert.Equal([hit.Driver, hit.TimedOut, hit.Bystander], hit.Walker.onCollisionCar.Skip(1).Select(h => h.Target));
    }

    [Fact]
    public void ADrivingCar_StopsAndEndsTheStage_TheCarsThatEndedItReactOnceInOrder_AndTheFadeFollowsTheLaunch()
    {
        using var hit = new Hit();
        hit.RunOver();

        var car = hit.Driver;
        Assert.False(car.isMove);
        Assert.True(car.isGameOver);
        Assert.False(car.isPass);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(hit.Fade.Enabled, "the fade waits for the launch");
        var carLines = hit.Scene.Log.Select(e => e.Text).Where(t => t is "Driver" or "TimedOut" or "Bystander");
        Assert.Equal(["Driver", "TimedOut"], carLines);
        Assert.False(hit.Bystander.isGameOver);

        var stoppedAt = car.Transform.Position;
        hit.Scene.Frames(10);
        Assert.True(Vector3.Distance(stoppedAt, car.Transform.Position) < 0.05f, "the car stays stopped until its launch");
        hit.Scene.Frames(60);
        Assert.True(hit.Scene.Logged("Launch Driver"));
        Assert.True(hit.Scene.Logged("Launch TimedOut"));
        Assert.False(hit.Scene.Logged("Launch Bystander"));
        var frames = 70;
        for (; !hit.Fade.Enabled && frames < 600; frames++) hit.Scene.Frames(1);
        Assert.InRange(frames * GameDriver.FrameTime, People.GameOverCardDelay, People.GameOverCardDelay + 2 * GameDriver.FrameTime);
    }

    [Fact]
    public void AHitPedestrian_IsLocked_FacesTheCar_FallsOver_AndStaysStillOnceTheWayIsClear()
    {
        using var hit = new Hit();
        hit.RunOver();
        var walker = hit.Walker;

        Assert.Equal(RigidbodyConstraints.FreezeAll, walker.rb!.Constraints);
        Assert.True(walker.anim!.IsTriggerSet(People.ColCarTrigger));
        Assert.False(walker.anim.GetBool(People.IsWalkParameter));
        var toCar = hit.Driver.Transform.Position - walker.Transform.Position;
        toCar.Y = 0;
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.Normalize(toCar)) > 0.999f, $"faces the car: {walker.Transform.Forward}");

        var at = walker.Transform.Position;
        hit.Driver.GameObject.SetActive(false);
        hit.Scene.Frames(120);

        Assert.Equal(at, walker.Transform.Position);
        Assert.False(walker.isPatrol);
        Assert.False(walker.anim.GetBool(People.IsWalkParameter));
    }
}
