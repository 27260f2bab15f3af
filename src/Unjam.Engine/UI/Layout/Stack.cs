using System.Numerics;

namespace Unjam.Engine;

public enum LayoutAxis
{
    /// <summary>Items one under another: a column.</summary>
    Vertical,
    /// <summary>Items side by side: a row.</summary>
    Horizontal,
}

/// <summary>
/// Lays its object's active children out in a column or a row: in child order, <see cref="Spacing"/>
/// apart, inside <see cref="Padding"/>, each sized by its <see cref="LayoutItem"/> (fixed, fitted to
/// its content, or sharing what is left), placed across the axis by its alignment. A child takes the
/// rectangle the stack gives it in place of its widget's anchors and size; its local position still
/// shifts it (a tween can move it out of its slot and back) and its pivot is still what it turns and
/// scales about. Inactive children take no room; children marked <see cref="LayoutItem.Ignore"/> are
/// placed by their widgets over the whole rectangle. Stacks nest: a stack's content size is its
/// items' sizes, spacing and padding, so a card can fit what it holds. The interface lays stacks out
/// whenever it lays out, so a changed text or a shown row moves what follows in the same frame.
/// </summary>
public sealed class Stack : Component
{
    private Slot[] _slots = [];

    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    /// <summary>Canvas units between neighbouring items.</summary>
    public float Spacing { get; set; }

    /// <summary>Room kept inside the stack's edges.</summary>
    public Insets Padding { get; set; }

    /// <summary>Where items sit across the axis unless they say otherwise.</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Center;

    /// <summary>Where the items go along the axis when none fills and room is left over.</summary>
    public LayoutAlign MainAlign { get; set; } = LayoutAlign.Start;

    /// <summary>The rectangles of the children by index, in the stack's own frame, as the last layout
    /// left them; <see cref="Slot.Used"/> is false for children the stack does not place.</summary>
    internal Slot[] Slots(int childCount)
    {
        if (_slots.Length < childCount) _slots = new Slot[Math.Max(childCount, _slots.Length * 2)];
        return _slots;
    }

    internal struct Slot
    {
        internal bool Used;
        internal Vector2 Min;
        internal Vector2 Size;

        /// <summary>The child's content size, measured while laying out.</summary>
        internal Vector2 Content;
    }
}
