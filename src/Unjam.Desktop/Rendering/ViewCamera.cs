using System.Numerics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// The raylib view of the engine's camera, built from exactly the values picking uses (view
/// position with shake, forward, up, vertical field of view, clip planes, the screen's aspect), so
/// a ray from <see cref="Camera.ScreenPointToRay"/> hits what is drawn under that pixel. The matrices
/// are in raylib's convention, as BeginMode3D would make them, but with the viewport's aspect
/// rather than the window's.
/// </summary>
internal static class ViewCamera
{
    public static Camera3D ToCamera3D(Camera camera)
    {
        var eye = camera.ViewPosition;
        return new Camera3D
        {
            Position = eye,
            Target = eye + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public static Matrix4x4 View(in Camera3D view) => Raymath.MatrixLookAt(view.Position, view.Target, view.Up);

    public static Matrix4x4 Projection(in Camera3D view, float aspect, float near, float far) =>
        Raymath.MatrixPerspective(view.FovY * Raylib.DEG2RAD, aspect, near, far);
}
