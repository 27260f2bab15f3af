namespace Unjam.Engine;

public enum LayoutSizeKind
{
    /// <summary>The item's content: a label's text, a stack's items, else its widget's size.</summary>
    Fit,
    /// <summary>A set number of canvas units.</summary>
    Fixed,
    /// <summary>A share of what the stack has left along its axis (by weight), or all of its inner
    /// breadth across it.</summary>
    Fill,
}

/// <summary>How a laid-out item's size along one axis is chosen: fixed, fitted to its content or
/// filling the room left, never below <see cref="Min"/> (except a fixed size, which is what it says).</summary>
public readonly record struct LayoutSize(LayoutSizeKind Kind, float Value, float Min)
{
    public static LayoutSize Fit(float min = 0) => new(LayoutSizeKind.Fit, 0, min);

    public static LayoutSize Fixed(float size) => new(LayoutSizeKind.Fixed, size, 0);

    public static LayoutSize Fill(float weight = 1, float min = 0) => new(LayoutSizeKind.Fill, weight, min);

    /// <summary>The size the item asks for, given its content's size on this axis.</summary>
    internal float Preferred(float content) => Kind == LayoutSizeKind.Fixed ? Value : Math.Max(Min, content);
}

/// <summary>Where an item sits in the room it has across a stack's axis, or where a stack puts its
/// items along its axis when they leave room over.</summary>
public enum LayoutAlign
{
    Start,
    Center,
    End,
}
