/*
 * Checks that the physics world follows its objects as they are deactivated, disabled, destroyed
 * or moved by code. Boxes are placed along the X axis and rays are cast at them, with the name or
 * distance of the first hit, and in places BodyCount, as evidence. Changes to activity, colliders
 * and transforms must show in the next ray without a frame in between, while destruction shows
 * only once a frame has run.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class BodyPresenceTests : IDisposable
{
    /// <summary>
    /// Without gravity, bodies with nothing below them stay at the height of the rays.
    /// </summary>
    private readonly PhysicsScene _scene = new(gravity: false);

    public void Dispose() => _scene.Dispose();

    private PhysicsWorld Physics => _scene.Engine.Physics;

    /// <summary>
    /// Gives the name of the nearest object along +X within 100 units, or null on a miss.
    /// </summary>
    private string? FirstHit(Vector3 origin) =>
        Physics.Raycast(origin, Vector3.UnitX, 100, Layers.Everything, out var hit) ? hit.GameObject.Name : null;

    [Theory]
    [InlineData("the object")]
    [InlineData("its parent")]
    public void InactiveObject_LeavesThePhysicsWorld_AndComesBackWhenActivated(string deactivate)
    {
        var parent = _scene.Engine.CreateObject("Parent");
        var box = _scene.Box("Box", new Vector3(5, 0, 0), Vector3.One, parent: parent.Transform);
        // Lies further along the same ray, so taking Box away shows as a different hit and proves
        // that the ray itself still works.
        _scene.Box("Behind", new Vector3(9, 0, 0), Vector3.One);
        var target = deactivate == "the object" ? box.GameObject : parent;
        Assert.Equal("Box", FirstHit(Vector3.Zero));

        target.SetActive(false);
        Assert.Equal("Behind", FirstHit(Vector3.Zero));
        // Box is taken out of the world, not merely passed over by rays.
        Assert.Equal(1, Physics.BodyCount);

        target.SetActive(true);
        Assert.Equal("Box", FirstHit(Vector3.Zero));
        Assert.Equal(2, Physics.BodyCount);
    }

    [Fact]
    public void InactiveBody_HoldsStill_AndMovesOnWhenActivated()
    {
        var rb = _scene.Body("Mover", Vector3.Zero, Vector3.One);
        rb.Velocity = new Vector3(3, 0, 0);
        _scene.Engine.RunFrames(30);
        var x = rb.Position.X;

        rb.GameObject.SetActive(false);
        _scene.Engine.RunFrames(30);
        Assert.Equal(x, rb.Position.X);

        rb.GameObject.SetActive(true);
        // The velocity is set again, so the test does not depend on it surviving the deactivation.
        // At 3 units a second, 30 frames cover about 1.5, clear of the 1 asked for below.
        rb.Velocity = new Vector3(3, 0, 0);
        _scene.Engine.RunFrames(30);
        Assert.True(rb.Position.X > x + 1);
    }

    [Fact]
    public void DisabledCollider_IsNeitherHitNorTouched()
    {
        var wall = _scene.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 3, 3));
        var car = _scene.Body("Car", Vector3.Zero, Vector3.One);
        var probe = car.GameObject.AddComponent<Probe>();
        car.Velocity = new Vector3(6, 0, 0);

        wall.Enabled = false;
        // At height 1.2 the ray passes over the car, whose top is at 0.5, but would meet the wall,
        // which reaches 1.5.
        Assert.Null(FirstHit(new Vector3(0, 1.2f, 0)));
        // Two seconds at 6 units a second carry the car about 12 units, well past the wall at 5.
        _scene.Engine.RunFrames(120);

        Assert.True(car.Position.X > 8, "the car drove through the disabled wall");
        Assert.Empty(probe.contacts);
        wall.Enabled = true;
        Assert.Equal("Wall", FirstHit(new Vector3(0, 1.2f, 0)));
    }

    [Fact]
    public void DestroyedObject_LeavesThePhysicsWorldAtTheEndOfTheFrame()
    {
        var box = _scene.Box("Box", new Vector3(5, 0, 0), Vector3.One);
        Assert.Equal("Box", FirstHit(Vector3.Zero));

        _scene.Engine.Destroy(box.GameObject);
        // Destroy only marks the object; until the frame ends, rays still hit it.
        Assert.Equal("Box", FirstHit(Vector3.Zero));
        _scene.Engine.RunFrames(1);

        Assert.Null(FirstHit(Vector3.Zero));
        Assert.Equal(0, Physics.BodyCount);
    }

    [Theory]
    [InlineData("static box", 0)]
    [InlineData("dynamic box", 0)]
    [InlineData("box moved through its parent", 0)]
    [InlineData("static box", 2)]
    [InlineData("dynamic box", 2)]
    [InlineData("box moved through its parent", 2)]
    public void TransformMovedByCode_MovesTheBodyBeforeTheNextRay(string what, int framesFirst)
    {
        var parent = _scene.Engine.CreateObject("Parent");
        var box = _scene.Box("Box", new Vector3(5, 0, 0), Vector3.One, parent: parent.Transform);
        if (what == "dynamic box") box.GameObject.AddComponent<Rigidbody>();
        // With 0 the box is moved before any frame has run, with 2 after the world has already
        // stepped with it.
        _scene.Engine.RunFrames(framesFirst);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, Layers.Everything, out var before));
        // The ray stops at the near face: the centre at 5 less half the box's width.
        Assert.Equal(4.5f, before.Distance, 3);

        // Both ways put the box's centre at 8, since the parent's 3 adds to the local 5, so one
        // expected distance of 7.5 serves every case.
        if (what == "box moved through its parent") parent.Transform.Position = new Vector3(3, 0, 0);
        else box.Transform.Position = new Vector3(8, 0, 0);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, Layers.Everything, out var after));
        Assert.Equal(7.5f, after.Distance, 3);
        // Crosses the old place at X = 5 from the side, to show that nothing was left behind
        // there.
        Assert.False(Physics.Raycast(new Vector3(5, 0, 0) - 2 * Vector3.UnitZ, Vector3.UnitZ, 4, Layers.Everything, out _));
    }
}
