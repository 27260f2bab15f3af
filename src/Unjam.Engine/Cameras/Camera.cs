using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The camera model that picking, world-to-viewport and drawing share: a perspective view along
/// the object's forward (+z) axis with its up (+y) axis up, over the whole screen. Viewport
/// coordinates run from (0, 0) at the bottom left to (1, 1) at the top right, with the distance
/// along the view axis as z; screen coordinates are pixels from the top left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The camera that picking and the 3D view use.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Extra offset of the view, in world units, that the host adds for a shake.</summary>
    public Vector3 ShakeOffset { get; set; }

    private Screen Screen => Engine.Screen;

    public Vector3 ViewPosition => Transform.Position + ShakeOffset;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(ViewPosition, ViewPosition + Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * EulerMath.Deg2Rad, Screen.Aspect, NearClip, FarClip);

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = new Vector2(screen.X / Screen.Width, 1f - screen.Y / Screen.Height);
        var dir = ViewDirection(v);
        return new Ray(ViewPosition, dir);
    }

    /// <summary>(x, y) in viewport units, z the distance in front of the camera along its view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var tan = TanHalfFov;
        var rel = world - ViewPosition;
        var depth = Vector3.Dot(rel, forward);
        var x = Vector3.Dot(rel, right) / (depth * tan * Screen.Aspect);
        var y = Vector3.Dot(rel, up) / (depth * tan);
        return new Vector3((x + 1) / 2, (y + 1) / 2, depth);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (right, up, forward) = Axes();
        var tan = TanHalfFov;
        var x = (viewport.X * 2 - 1) * tan * Screen.Aspect * viewport.Z;
        var y = (viewport.Y * 2 - 1) * tan * viewport.Z;
        return ViewPosition + forward * viewport.Z + right * x + up * y;
    }

    /// <summary>Pixels from the top left; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, (1 - v.Y) * Screen.Height, v.Z);
    }

    private Vector3 ViewDirection(Vector2 viewport)
    {
        var (right, up, forward) = Axes();
        var tan = TanHalfFov;
        var dir = forward + right * ((viewport.X * 2 - 1) * tan * Screen.Aspect) + up * ((viewport.Y * 2 - 1) * tan);
        return Vector3.Normalize(dir);
    }

    /// <summary>Half the view's height at distance 1 along the view axis.</summary>
    private float TanHalfFov => MathF.Tan(FieldOfView * EulerMath.Deg2Rad / 2);

    /// <summary>Screen right, screen up and view direction in world space (right-handed).</summary>
    private (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var forward = Vector3.Normalize(Transform.Forward);
        var right = Vector3.Normalize(Vector3.Cross(forward, Transform.Up));
        var up = Vector3.Cross(right, forward);
        return (right, up, forward);
    }
}
