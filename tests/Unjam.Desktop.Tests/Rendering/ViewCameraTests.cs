using System.Numerics;
using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>The matrices the window draws with put every world point on the pixel that the engine's
/// camera model (and so picking) gives it.</summary>
public sealed class ViewCameraTests
{
    public static TheoryData<Vector3, Vector3, float, int, int, Vector3> Views => new()
    {
        // camera position, euler angles, field of view, screen size, shake offset
        { new Vector3(0, 30, -12), new Vector3(68, 0, 0), 40, 540, 960, Vector3.Zero },
        { new Vector3(5, 12, 3), new Vector3(35, 210, 0), 60, 562, 1000, Vector3.Zero },
        { new Vector3(-3, 8, -20), new Vector3(20, 15, 10), 25, 1920, 1080, new Vector3(0.3f, -0.2f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ADrawnPoint_LandsOnTheCamerasScreenPoint(Vector3 position, Vector3 euler, float fov, int width, int height, Vector3 shake)
    {
        using var engine = new GameEngine();
        engine.Screen.Resize(width, height);
        var go = engine.CreateObject("Camera");
        go.Transform.SetLocalPose(position, euler);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.ShakeOffset = shake;

        var view3 = ViewCamera.ToCamera3D(camera);
        var view = ViewCamera.View(view3);
        var projection = ViewCamera.Projection(view3, engine.Screen.Aspect, camera.NearClip, camera.FarClip);

        var checkedPoints = 0;
        foreach (var (vx, vy) in new[] { (0.5f, 0.5f), (0.1f, 0.9f), (0.95f, 0.05f), (0.3f, 0.7f) })
        {
            foreach (var depth in new[] { 2f, 15f, 80f })
            {
                var world = camera.ViewportToWorldPoint(new Vector3(vx, vy, depth));
                var expected = camera.WorldToScreenPoint(world);
                var drawn = DrawnPixel(view, projection, world, width, height, out var ndcDepth);

                Assert.Equal(expected.X, drawn.X, 0.02f);
                Assert.Equal(expected.Y, drawn.Y, 0.02f);
                Assert.InRange(ndcDepth, -1f, 1f);
                checkedPoints++;
            }
        }
        Assert.Equal(12, checkedPoints);
    }

    /// <summary>What OpenGL does with raylib-convention matrices: clip = P·V·p, then the viewport
    /// transform, with y turned to count from the top.</summary>
    private static Vector2 DrawnPixel(Matrix4x4 view, Matrix4x4 projection, Vector3 world, int width, int height, out float ndcDepth)
    {
        // Raylib matrices act on column vectors; System.Numerics transforms row vectors.
        var eye = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(view));
        var clip = Vector4.Transform(eye, Matrix4x4.Transpose(projection));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        ndcDepth = ndc.Z;
        return new Vector2((ndc.X + 1) / 2 * width, (1 - ndc.Y) / 2 * height);
    }
}
