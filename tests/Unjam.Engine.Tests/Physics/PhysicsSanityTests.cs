/*
 * Runs one scene from end to end on the bare engine, without the shared scene helpers. A car held
 * to the x axis is driven through a trigger zone into a wall, and ray casts then query the settled
 * scene. Pusher both drives the car and counts the hooks it receives.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests.Physics;

public class PhysicsSanityTests
{
    private sealed class Pusher : Component
    {
        public Vector3 velocity;
        public int contacts;
        public int triggers;
        /// <summary>
        /// Set again before each physics step, so speed lost to friction or the wall is restored
        /// and the car keeps pushing.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = velocity;
        protected internal override void OnContactBegin(in Contact contact) => contacts++;
        protected internal override void OnTriggerEnter(Collider other) => triggers++;
    }

    [Fact]
    public void CarAtFifteenUnitsPerSecondStopsAtWall()
    {
        using var engine = new GameEngine();
        var ground = engine.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var wall = engine.CreateObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 10);
        wall.Transform.Position = new Vector3(10, 1, 0);
        var zone = engine.CreateObject("Zone");
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(1, 2, 2);
        zc.IsTrigger = true;
        zone.Transform.Position = new Vector3(5, 1, 0);
        var car = engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var rb = car.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var p = car.AddComponent<Pusher>();
        p.velocity = new Vector3(15, 0, 0);
        for (var i = 0; i < 120; i++) engine.Tick(1 / 60f);
        // The near face at 9.5 less the half length of 1 gives 8.5, with one unit of slack either
        // way.
        Assert.InRange(car.Transform.Position.X, 7.5f, 9.5f);
        // Only a lower bound, because touching the ground counts as well as the wall.
        Assert.True(p.contacts >= 1);
        Assert.Equal(1, p.triggers);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, 20, Layers.Everything, out var hit));
        Assert.Equal("Zone", hit.GameObject.Name);
        // This ray starts inside the car's own collider, which is skipped, so the wall is the
        // first hit.
        Assert.True(engine.Physics.Raycast(car.Transform.Position, Vector3.UnitX, 20, Layers.Everything, out hit));
        Assert.Equal("Wall", hit.GameObject.Name);
    }
}
