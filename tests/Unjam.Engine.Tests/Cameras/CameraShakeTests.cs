/*
 * Tests that a CameraShake moves a camera only through its ShakeOffset and always ends with that
 * offset at zero. The tests call Start once and then Update with a camera and a frame's time, as a
 * game loop would.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Cameras;

public sealed class CameraShakeTests : IDisposable
{
    private const float Frame = Loop.Dt;
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private Camera NewCamera()
    {
        var go = _engine.CreateObject("Camera");
        go.Transform.SetLocalPose(new Vector3(0, 30, -10), new Vector3(70, 0, 0));
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void AShake_MovesTheCameraBriefly_ThenPutsItBackExactly()
    {
        var camera = NewCamera();
        var shake = new CameraShake();
        shake.Start();

        var largest = 0f;
        var frames = 0;
        // The Update that ends the shake also clears the offset, so no further call is needed to
        // put the camera back.
        while (shake.IsShaking)
        {
            shake.Update(camera, Frame);
            largest = Math.Max(largest, camera.ShakeOffset.Length());
            frames++;
        }

        Assert.InRange(frames, 11, 13);   // about 0.2 s
        Assert.InRange(largest, 0.05f, 1f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        shake.Update(camera, Frame);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void WhenTheMainCameraChanges_TheOldOneIsLeftAtRest()
    {
        var first = NewCamera();
        var second = NewCamera();
        var shake = new CameraShake();
        shake.Start();
        shake.Update(first, Frame);
        shake.Update(first, Frame);
        // Makes sure the first camera is really displaced, or finding it at rest later would prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, first.ShakeOffset);

        // The shake has to remember which camera it moved last, as only the new one is passed in.
        shake.Update(second, Frame);

        Assert.Equal(Vector3.Zero, first.ShakeOffset);
        Assert.NotEqual(Vector3.Zero, second.ShakeOffset);
    }
}
