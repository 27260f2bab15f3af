using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The layout of an interface object, in canvas units with y pointing down. The anchors are points of
/// the parent's rectangle (0,0 its top left, 1,1 its bottom right); the object's size is the span
/// between them plus <see cref="Size"/>, so equal anchors give a fixed size and the anchors 0 and 1
/// with a size of 0 fill the parent. The pivot (0,0 the top left of the object itself, 1,1 its bottom
/// right) is where the object's local position places it, measured from the anchors' point at the
/// pivot's share; it is also the point it turns and scales about. The transform's local position
/// (x, y) is the anchored position, its z rotation the turn, its x and y scale the scale.
/// An object under a canvas without a widget fills its parent.
/// </summary>
public sealed class Widget : Component
{
    private float _alpha = 1f;

    public Vector2 AnchorMin { get; set; } = Anchors.Center;
    public Vector2 AnchorMax { get; set; } = Anchors.Center;
    public Vector2 Pivot { get; set; } = Anchors.Center;
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Opacity of the object and everything below it, multiplied down the tree. A subtree at
    /// opacity 0 is neither drawn nor takes the pointer.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The offset of the pivot from the anchors' point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors both corners at one point of the parent, with the pivot there too: the object
    /// keeps <see cref="Size"/> and its local position is its offset from that point.</summary>
    public Widget Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> canvas units on every side.</summary>
    public Widget Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Anchors.Center;
        Size = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}

/// <summary>Named points of a rectangle for anchors and pivots (y down).</summary>
public static class Anchors
{
    public static Vector2 TopLeft => new(0, 0);
    public static Vector2 Top => new(0.5f, 0);
    public static Vector2 TopRight => new(1, 0);
    public static Vector2 Left => new(0, 0.5f);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Right => new(1, 0.5f);
    public static Vector2 BottomLeft => new(0, 1);
    public static Vector2 Bottom => new(0.5f, 1);
    public static Vector2 BottomRight => new(1, 1);
}
