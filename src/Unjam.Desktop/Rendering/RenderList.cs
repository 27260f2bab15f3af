using System.Numerics;
using Unjam.Desktop.Rendering.Animation;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>A part to draw and where its unit solid goes in the world (System.Numerics convention).</summary>
internal readonly record struct DrawnPart(ShapeRenderer Part, Matrix4x4 World);

/// <summary>
/// The parts to draw this frame: every enabled <see cref="ShapeRenderer"/> of a live object that is
/// active in the hierarchy, split into opaque and see-through ones, each placed at the pose the engine
/// draws it at (between the last two physics steps for what physics moves), or, under an animated figure, where its animator's pose moves it (see
/// <see cref="FigureRigs"/>). It is gathered afresh each frame, as any object or component may have
/// been switched off, destroyed or added since. Each object's drawn pose is worked out once a frame
/// from its parent's, with the engine's own arithmetic (<see cref="Transform.DrawLocalToWorld"/>
/// works each part's out from the root again, several times over). The lists keep their capacity
/// and the figures their rigs, so gathering allocates nothing once a stage runs.
/// </summary>
internal sealed class RenderList
{
    private readonly List<DrawnPart> _opaque = [];
    private readonly List<DrawnPart> _translucent = [];
    private readonly FigureRigs _figures = new();
    private readonly Dictionary<Transform, Pose> _poses = [];

    public IReadOnlyList<DrawnPart> Opaque => _opaque;

    /// <summary>Parts with some transparency, to be drawn after the opaque ones.</summary>
    public IReadOnlyList<DrawnPart> Translucent => _translucent;

    public void Collect(GameEngine engine)
    {
        _opaque.Clear();
        _translucent.Clear();
        _poses.Clear();
        _figures.BeginFrame();
        var objects = engine.Objects;
        // Figures first, so that every part of one is posed, wherever it stands in the list.
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is Animator { IsDestroyed: false } animator) _figures.Note(animator);
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is not ShapeRenderer { Enabled: true, IsDestroyed: false } part) continue;
                var alpha = part.Color.A;
                if (alpha == 0) continue;
                var world = part.MatrixUnder(_figures.TryGetWorld(go.Transform, out var posed) ? posed : PoseOf(go.Transform).World);
                (alpha == 255 ? _opaque : _translucent).Add(new DrawnPart(part, world));
            }
        }
        _figures.EndFrame();
    }

    /// <summary>The pose <paramref name="transform"/> is drawn at this frame, as the engine's
    /// <see cref="Transform.DrawPosition"/>, <see cref="Transform.DrawRotation"/> and
    /// <see cref="Transform.LossyScale"/> give it.</summary>
    private Pose PoseOf(Transform transform)
    {
        if (_poses.TryGetValue(transform, out var pose)) return pose;
        var parent = transform.Parent;
        if (parent is null) pose = new Pose(transform.DrawLocalPosition, transform.DrawLocalRotation, transform.LocalScale);
        else
        {
            var up = PoseOf(parent);
            pose = new Pose(
                Vector3.Transform(transform.DrawLocalPosition * up.Scale, up.Rotation) + up.Position,
                Quaternion.Normalize(up.Rotation * transform.DrawLocalRotation),
                up.Scale * transform.LocalScale);
        }
        _poses.Add(transform, pose);
        return pose;
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Matrix4x4 World => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
    }
}
