using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The desktop's stand-in for a vibration: a short shake of the main camera that dies away. The
/// offset goes through <see cref="Camera.ShakeOffset"/>, so picking sees what is drawn; it is put
/// back to zero when the shake ends or the camera changes. The host advances it after each frame,
/// by the frame's length; a session that replays the window's play runs the same shake.
/// </summary>
public sealed class CameraShake
{
    public const float Duration = 0.2f;

    /// <summary>Largest offset as a share of the camera's distance to the ground it looks at.</summary>
    private const float Strength = 0.012f;
    private const float FallbackDistance = 20f;

    private float _left;
    private float _time;
    private Camera? _shaken;

    public bool IsShaking => _left > 0;

    public void Start()
    {
        _left = Duration;
        _time = 0;
    }

    /// <summary>Advances the shake by <paramref name="dt"/> seconds on the current main camera.</summary>
    public void Update(Camera? camera, float dt)
    {
        if (_shaken is not null && (_shaken != camera || _left <= 0))
        {
            _shaken.ShakeOffset = Vector3.Zero;
            _shaken = null;
        }
        if (camera is null || _left <= 0) return;
        _left -= dt;
        _time += dt;
        if (_left <= 0)
        {
            camera.ShakeOffset = Vector3.Zero;
            return;
        }
        var fade = _left / Duration;
        var amplitude = Strength * GroundDistance(camera) * fade * fade;
        var transform = camera.Transform;
        camera.ShakeOffset = transform.Right * (amplitude * MathF.Sin(_time * 97f))
            + transform.Up * (amplitude * MathF.Sin(_time * 71f + 1.3f));
        _shaken = camera;
    }

    /// <summary>Distance along the view axis to the y = 0 plane, so the shake looks the same at any zoom.</summary>
    private static float GroundDistance(Camera camera)
    {
        var forward = camera.Transform.Forward;
        var height = camera.Transform.Position.Y;
        return forward.Y < -0.1f && height > 0 ? height / -forward.Y : FallbackDistance;
    }
}
