using System.Numerics;
using Jitter2.LinearMath;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

/// <summary>
/// A body driven straight along one world axis into the side of a body locked to the other axis: the
/// contact stops it and neither pose goes bad. The case comes from play: a three-cell car backing at
/// 15 u/s into a parked two-cell car that rests against a fence, both held to their lanes, with the
/// parked car's velocity a rounding drift away from zero.
/// </summary>
public sealed class HeadOnContactTests
{
    private const RigidbodyConstraints AlongX = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    private const RigidbodyConstraints AlongZ = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;

    [Theory]
    [InlineData(-1.8519505e-26f)]
    [InlineData(0f)]
    [InlineData(1e-12f)]
    public void LaneLockedCar_DrivenIntoTheSideOfAnother_StopsWithoutGoingNaN(float drift)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Box("Fence", new Vector3(45.7f, 0.55f, -52.101288f), new Vector3(2f, 1.1f, 0.3f));
        // Turned a quarter, as a car standing up the lot is: its length lies along z.
        var parked = scene.Body("Parked", new Vector3(45.7f, 0.6f, -50.18629f), new Vector3(3.55f, 1.2f, 1.6f), AlongZ);
        parked.Transform.Rotation = EulerMath.FromYaw(90);
        parked.Mass = 1f;
        parked.Friction = 0.8f;
        var driven = scene.Body("Driven", new Vector3(42.157734f, 0.6f, -48.951286f), new Vector3(5.55f, 1.2f, 1.6f), AlongX);
        driven.Mass = 1f;
        driven.Friction = 0.8f;
        var driver = driven.GameObject.AddComponent<Driver>();
        scene.Engine.RunFrames(1);
        parked.Velocity = new Vector3(0, 0, drift);
        driver.velocity = new Vector3(15, 0, 0);

        for (var i = 0; i < 30; i++)
        {
            scene.Engine.RunFrames(1);
            foreach (var body in new[] { parked, driven })
            {
                var p = body.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.Name} is at {p} after {i + 1} frames");
            }
        }
        Assert.True(driven.Transform.Position.X + 5.55f / 2 < 45.7f - 0.8f + 0.1f, $"the driven body went into the parked one: {driven.Transform.Position}");
    }

    [Theory]
    [InlineData(-1.0000001f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(3.311369e-08f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0.99999994f, 0f, 0f, 1f, 0f)]
    public void ContactNormals_NearAWorldAxis_AreExactlyThatAxis(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new JVector(ex, ey, ez), PhysicsWorld.UnitNormal(new JVector(x, y, z)));

    [Fact]
    public void OtherContactNormals_KeepTheirDirection_AtUnitLength()
    {
        var n = PhysicsWorld.UnitNormal(new JVector(0.6f, 0f, 0.8000001f));
        Assert.InRange(n.Length(), 1 - 1e-7f, 1 + 1e-7f);
        Assert.InRange(n.X, 0.5999999f, 0.6000001f);
        Assert.Equal(0f, n.Y);
    }
}
