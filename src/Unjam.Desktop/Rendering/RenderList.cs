using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// The parts to draw this frame: every enabled <see cref="ShapeRenderer"/> of a live object that is
/// active in the hierarchy, split into opaque and see-through ones. It is gathered afresh each
/// frame, as any object or component may have been switched off, destroyed or added since; the
/// lists keep their capacity, so gathering allocates nothing.
/// </summary>
internal sealed class RenderList
{
    private readonly List<ShapeRenderer> _opaque = [];
    private readonly List<ShapeRenderer> _translucent = [];

    public IReadOnlyList<ShapeRenderer> Opaque => _opaque;

    /// <summary>Parts with some transparency, to be drawn after the opaque ones.</summary>
    public IReadOnlyList<ShapeRenderer> Translucent => _translucent;

    public void Collect(GameEngine engine)
    {
        _opaque.Clear();
        _translucent.Clear();
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is not ShapeRenderer { Enabled: true, IsDestroyed: false } part) continue;
                var alpha = part.Color.A;
                if (alpha == 255) _opaque.Add(part);
                else if (alpha > 0) _translucent.Add(part);
            }
        }
    }
}
