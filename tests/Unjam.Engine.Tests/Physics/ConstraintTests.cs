/*
 * Checks that a body's frozen axes hold against impulses, gravity, contacts and constraint changes
 * made while the engine runs. xUnit builds a new instance per test, so each one gets its own
 * engine, without gravity at first, and disposes it afterwards. The tests push a body, step the
 * engine, then compare frozen coordinates exactly and free ones by range.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class ConstraintTests : IDisposable
{
    private readonly PhysicsScene _scene = new(gravity: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void FrozenZAndRotation_PushedDiagonallyIntoASlantedWall_MovesAlongXOnly()
    {
        // The slanted wall's contact pushes sideways and would spin a free body.
        _scene.Box("Slant", new Vector3(4, 0, 0), new Vector3(1, 3, 6)).Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        var rb = _scene.Body("Car", Vector3.Zero, new Vector3(2, 1, 1), RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation);

        // The results are read before any tick, so the frozen z share and the whole torque must be
        // dropped as the impulses are applied, not later by the solver.
        rb.AddImpulse(new Vector3(4, 0, 4));
        rb.AddTorqueImpulse(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(4, 0, 0), rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        var xs = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            _scene.Engine.Tick(Loop.Dt);
            xs.Add(rb.Position.X);
            Assert.Equal(0f, rb.Position.Z);
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        }

        Assert.True(xs[10] > 0.5f, $"the body moves along x (x = {xs[10]})");
        Assert.True(xs.Max() < 4, "the wall stops it");
    }

    [Fact]
    public void FreezeAll_HoldsThePoseAgainstImpulsesGravityAndBlows()
    {
        _scene.Engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var held = _scene.Body("Held", new Vector3(3, 0, 0), Vector3.One, RigidbodyConstraints.FreezeAll);
        held.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var hammer = _scene.Body("Hammer", Vector3.Zero, Vector3.One);
        // Gravity is on in this test; without this the hammer would fall on its way to the held
        // body.
        hammer.UseGravity = false;
        hammer.Velocity = new Vector3(10, 0, 0.5f);
        var pose = (held.Transform.Position, held.Transform.Rotation);

        held.AddImpulse(new Vector3(1, 5, 1));
        held.AddTorqueImpulse(new Vector3(1, 1, 1));
        _scene.Engine.RunFrames(60);

        Assert.Equal(pose, (held.Transform.Position, held.Transform.Rotation));
        // Losing over half of the initial 10 proves the blow landed, so the pose check can't pass
        // for want of a hit.
        Assert.True(hammer.Velocity.X < 5, "the hammer hit the held body");
    }

    [Fact]
    public void ConstraintsChangedAtRunTime_TakeEffect()
    {
        var rb = _scene.Body("Car", Vector3.Zero, Vector3.One);
        rb.Velocity = new Vector3(3, 0, 3);
        _scene.Engine.RunFrames(10);
        Assert.True(rb.Position.Z > 0.3f);

        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var z = rb.Position.Z;
        var x = rb.Position.X;
        // The body already moves at 3 along z when the axis is frozen; both that speed and this
        // impulse must vanish.
        rb.AddImpulse(new Vector3(0, 0, 2));
        _scene.Engine.RunFrames(10);
        Assert.Equal(z, rb.Position.Z);
        Assert.Equal(0f, rb.Velocity.Z);
        Assert.True(rb.Position.X > x + 0.3f);

        rb.Constraints = RigidbodyConstraints.None;
        rb.AddImpulse(new Vector3(0, 0, 2));
        _scene.Engine.RunFrames(10);
        Assert.True(rb.Position.Z > z + 0.3f);
    }
}
