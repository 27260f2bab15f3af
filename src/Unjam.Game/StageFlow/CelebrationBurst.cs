using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>A celebration effect: when first switched on it bursts in front of the main camera,
/// wherever the stage's camera stands, at its offset from the view's centre.</summary>
public sealed class CelebrationBurst : Component
{
    private const float Distance = 22f;

    /// <summary>Offset from the point the camera looks at, in the camera's right, up and forward axes.</summary>
    public Vector3 offset;

    protected override void OnStart()
    {
        if (Engine.MainCamera is { } camera)
        {
            var t = camera.Transform;
            var right = Vector3.Normalize(Vector3.Cross(t.Forward, t.Up));
            Transform.Position = camera.ViewPosition + t.Forward * (Distance + offset.Z) + right * offset.X + t.Up * offset.Y;
        }
        GetComponent<ParticleEffect>()?.Play();
    }
}
