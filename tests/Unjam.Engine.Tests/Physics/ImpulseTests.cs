/*
 * Checks that an impulse changes velocity by impulse over mass at once, and that gravity can be
 * switched per body while the engine runs. The scene starts without gravity, so a velocity set by
 * an impulse should still be there 30 frames later.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class ImpulseTests : IDisposable
{
    private readonly PhysicsScene _scene = new(gravity: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(4f, false)]
    [InlineData(4f, true)]
    [InlineData(0.25f, true)]
    public void AddImpulse_ChangesTheVelocityByImpulseOverMass(float mass, bool setMassAfterTheBodyExists)
    {
        var rb = _scene.Body("Box", Vector3.Zero, new Vector3(2, 1, 1));
        // Running frames first means the mass is changed on a body the engine has already stepped,
        // not on a fresh one.
        if (setMassAfterTheBodyExists) _scene.Engine.RunFrames(2);
        rb.Mass = mass;
        rb.Velocity = new Vector3(1, 0, 0);
        var j = new Vector3(2, 1, -3);

        rb.AddImpulse(j);

        // With mass 4, j / mass is (0.5, 0.25, -0.75), so the expected velocity is (1.5, 0.25,
        // -0.75).
        Approx.Equal(new Vector3(1, 0, 0) + j / mass, rb.Velocity, 1e-5f);
        _scene.Engine.RunFrames(30);
        Approx.Equal(new Vector3(1, 0, 0) + j / mass, rb.Velocity, 1e-5f);
    }

    [Fact]
    public void UseGravity_ChangedAtRunTime_TakesEffect()
    {
        _scene.Engine.Physics.Gravity = new Vector3(0, -10, 0);
        var rb = _scene.Body("Box", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        _scene.Engine.RunFrames(30);
        Assert.Equal(0f, rb.Position.Y);

        rb.UseGravity = true;
        _scene.Engine.RunFrames(30);
        Assert.True(rb.Position.Y < -1);
    }
}
