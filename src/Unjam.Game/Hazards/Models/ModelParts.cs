using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>Small helpers for building looks from solid parts.</summary>
internal static class ModelParts
{
    /// <summary>An empty child object at a local position: a joint or a group of parts.</summary>
    public static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 localPosition)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>Adds one solid to an object.</summary>
    public static ShapeRenderer Shape(GameObject go, ShapeKind kind, Vector3 size, Vector3 offset, Rgba color, bool unlit = false)
    {
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind;
        r.Size = size;
        r.Offset = offset;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }
}
