/*
 * Checks when the contact hooks fire and what they carry. The constructor gives each test a
 * ground, a wall and a car driven at it, with a Probe on car and wall to log what each receives.
 * The tests run enough frames for the car to arrive, then count the log entries. Driver rewrites
 * the velocity before each physics step, so the car keeps pressing on the wall until a test
 * changes the driver's velocity.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    private readonly Driver _car;
    private readonly BoxCollider _wall;
    private readonly Probe _carProbe;
    private readonly Probe _wallProbe;

    public ContactTests()
    {
        _scene.Ground();
        _wall = _scene.Box("Wall", new Vector3(6, 1, 0), new Vector3(1, 2, 10));
        _car = _scene.Car(0, 8);
        _carProbe = _car.GameObject.AddComponent<Probe>();
        _wallProbe = _wall.GameObject.AddComponent<Probe>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TouchingPair_GetsOneContactOnEachBody_WithPointsOnTheTouchingFaces()
    {
        _scene.Engine.RunFrames(120);

        Assert.Equal(1, _carProbe.ContactsWith("Wall"));
        Assert.Equal(1, _wallProbe.ContactsWith("Car"));
        Assert.Equal(1, _carProbe.ContactsWith("Ground"));
        var contact = _carProbe.contacts.Single(c => c.Other.Name == "Wall");
        Assert.Same(_car.GetComponent<BoxCollider>(), contact.Self);
        Assert.InRange(contact.PointCount, 1, 4);
        for (var i = 0; i < contact.PointCount; i++)
        {
            var p = contact.GetPoint(i);
            // The wall's near face is at x = 5.5; the car's front spans y 0..1, z -0.5..0.5.
            Assert.InRange(p.X, 5.2f, 5.8f);
            Assert.InRange(p.Y, -0.05f, 1.05f);
            Assert.InRange(p.Z, -0.55f, 0.55f);
        }
        // Each side gets the normal turned its own way, from the other body toward itself: -x for
        // the car, +x for the wall.
        Assert.True(contact.Normal.X < -0.9f, $"the car's normal points away from the wall: {contact.Normal}");
        Assert.True(_wallProbe.contacts.Single().Normal.X > 0.9f);
    }

    /// <summary>A body pushed on against what it rests on reports nothing new; renewed toward it, the
    /// contact begins again on both bodies in the next step; renewed another way, nothing changes.</summary>
    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(0.7f, 0.7f, 1)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(0f, 1f, 0)]
    public void RenewContactsToward_ReportsALastingContactAgain_OnlyWithWhatLiesThatWay(float x, float z, int renewed)
    {
        _scene.Engine.RunFrames(150);
        Assert.Equal(1, _carProbe.ContactsWith("Wall"));

        // The direction has no y part, so the ground contact, square to it, must stay at one. A
        // diagonal (0.7, 0.7) still counts as toward the wall, while (0, 1) runs along its face
        // and renews nothing.
        _car.GetComponent<Rigidbody>()!.RenewContactsToward(new Vector3(x, 0, z));
        _scene.Engine.RunFrames(30);

        Assert.Equal(1 + renewed, _carProbe.ContactsWith("Wall"));
        Assert.Equal(1 + renewed, _wallProbe.ContactsWith("Car"));
        Assert.Equal(1, _carProbe.ContactsWith("Ground"));
    }

    [Fact]
    public void DisabledComponent_GetsNoContactHook()
    {
        _carProbe.Enabled = false;
        // A second, enabled probe on the same object shows that the hook is withheld per
        // component, not per object.
        var second = _car.GameObject.AddComponent<Probe>();

        _scene.Engine.RunFrames(120);

        Assert.Empty(_carProbe.contacts);
        Assert.Equal(1, second.ContactsWith("Wall"));
    }

    [Fact]
    public void TriggerTurnedOnAtRunTime_StopsContacts_AndTheBodyPassesThrough()
    {
        _scene.Engine.RunFrames(90);
        // The wall's near face at 5.5 less the car's half length of 1 puts the resting centre at
        // 4.5.
        Assert.InRange(_car.Transform.Position.X, 4.4f, 4.6f);

        _wall.IsTrigger = true;
        _scene.Engine.RunFrames(90);

        Assert.True(_car.Transform.Position.X > 10, $"the car passed the wall (x = {_car.Transform.Position.X})");
        Assert.Equal(1, _carProbe.ContactsWith("Wall"));
        Assert.Equal(["Wall"], _carProbe.triggers);
        Assert.Equal(["Car"], _wallProbe.triggers);
    }

    [Fact]
    public void ContactsAfterSeparation_BeginAgain()
    {
        _scene.Engine.RunFrames(90);
        // The driver's field is set rather than the body's velocity, which the next physics step
        // would overwrite.
        _car.velocity = new Vector3(-8, 0, 0);
        _scene.Engine.RunFrames(30);
        _car.velocity = new Vector3(8, 0, 0);
        _scene.Engine.RunFrames(60);

        Assert.Equal(2, _carProbe.ContactsWith("Wall"));
        Assert.Equal(2, _wallProbe.ContactsWith("Car"));
    }
}
