/*
 * Checks that entering a trigger is reported once per overlap, to both sides, and again after the
 * two have parted. Each test gets a zone spanning x 4.5..5.5 and a car driven toward it at 6 units
 * per second, with a Probe on each. The tests steer through the driver's velocity, and their frame
 * counts decide where the car turns or stops.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _scene = new(gravity: false);
    private readonly Driver _car;
    private readonly Probe _carProbe;
    private readonly Probe _zoneProbe;

    public TriggerTests()
    {
        var zone = _scene.Box("Zone", new Vector3(5, 0.5f, 0), new Vector3(1, 2, 2));
        zone.IsTrigger = true;
        _zoneProbe = zone.GameObject.AddComponent<Probe>();
        _car = _scene.Car(0, 6);
        _carProbe = _car.GameObject.AddComponent<Probe>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PassingThrough_EntersOnce_ForBothSides()
    {
        _scene.Engine.RunFrames(150);

        Assert.True(_car.Transform.Position.X > 10);
        Assert.Equal(["Car"], _zoneProbe.triggers);
        Assert.Equal(["Zone"], _carProbe.triggers);
        Assert.Empty(_carProbe.contacts);
        Assert.Empty(_zoneProbe.contacts);
    }

    [Fact]
    public void StayingInside_EntersOnce()
    {
        _scene.Engine.RunFrames(50);
        _car.velocity = Vector3.Zero;
        _scene.Engine.RunFrames(200);

        // The car reaches 1 unit either side of its centre, so anywhere in this range it still
        // overlaps the zone.
        Assert.InRange(_car.Transform.Position.X, 4, 6);
        Assert.Equal(["Car"], _zoneProbe.triggers);
    }

    [Fact]
    public void LeavingAndComingBack_EntersAgain()
    {
        _scene.Engine.RunFrames(150);
        _car.velocity = new Vector3(-6, 0, 0);
        _scene.Engine.RunFrames(150);
        _car.velocity = new Vector3(6, 0, 0);
        _scene.Engine.RunFrames(60);

        // One entry per pass: out, back and out again. Each leg must clear the zone before the
        // turn, or two passes would merge into one.
        Assert.Equal(["Car", "Car", "Car"], _zoneProbe.triggers);
        Assert.Equal(3, _carProbe.triggers.Count);
    }
}
