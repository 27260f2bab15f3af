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
/// been switched off, destroyed or added since; the lists keep their capacity and the figures their
/// rigs, so gathering allocates nothing once a stage runs.
/// </summary>
internal sealed class RenderList
{
    private readonly List<DrawnPart> _opaque = [];
    private readonly List<DrawnPart> _translucent = [];
    private readonly FigureRigs _figures = new();

    public IReadOnlyList<DrawnPart> Opaque => _opaque;

    /// <summary>Parts with some transparency, to be drawn after the opaque ones.</summary>
    public IReadOnlyList<DrawnPart> Translucent => _translucent;

    public void Collect(GameEngine engine)
    {
        _opaque.Clear();
        _translucent.Clear();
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
                var world = _figures.TryGetWorld(go.Transform, out var posed) ? part.MatrixUnder(posed) : part.DrawMatrix;
                (alpha == 255 ? _opaque : _translucent).Add(new DrawnPart(part, world));
            }
        }
        _figures.EndFrame();
    }
}
