using System.Numerics;

namespace Unjam.Game.Stages;

/// <summary>How the play scene's camera looks at the lot: the pitch and field of view it uses, and
/// the lot centre that a camera at a given position frames.</summary>
public static class LotFraming
{
    public const float CameraPitch = 60f;
    public const float FieldOfView = 50f;

    /// <summary>The camera position of the play scene before any stage moves it (hard stages keep it).</summary>
    public static readonly Vector3 SceneCamera = new(42.7f, 42f, -67.2f);

    /// <summary>The point on the ground straight along the view axis of a camera at <paramref name="camera"/>.</summary>
    public static Vector3 CentreFor(Vector3 camera) =>
        new(camera.X, 0, camera.Z + camera.Y / MathF.Tan(CameraPitch * MathF.PI / 180f));
}
