using System.Numerics;

namespace Unjam.Engine;

/// <summary>The arithmetic of <see cref="Stack"/> and <see cref="LayoutItem"/>: what an object's
/// content measures, and where a stack puts each of its children. Allocates nothing once a stack's
/// slots have grown to its children.</summary>
internal static class StackLayout
{
    /// <summary>The size an object asks for when fitted to its content, in canvas units: a stack's
    /// items with their spacing and padding, a label's text on one line, else its widget's size.</summary>
    public static Vector2 Measure(GameObject go)
    {
        if (go.GetComponent<Stack>() is { Enabled: true } stack) return MeasureStack(stack);
        if (go.GetComponent<Label>() is { Enabled: true } label) return new Vector2(TextMetrics.Width(label.Text, label.FontSize, label.Bold), label.FontSize);
        return Vector2.Max(Vector2.Zero, go.GetComponent<Widget>()?.Size ?? Vector2.Zero);
    }

    /// <summary>The size of an object whose parent is no stack: its laid-out size with a fixed or
    /// fitted width or height of its <see cref="LayoutItem"/> in place.</summary>
    public static Vector2 FreeSize(GameObject go, Vector2 size)
    {
        if (go.GetComponent<LayoutItem>() is not { Enabled: true, Ignore: false } item) return size;
        var w = item.Width;
        var h = item.Height;
        var fits = w.Kind == LayoutSizeKind.Fit || h.Kind == LayoutSizeKind.Fit;
        var content = fits ? Measure(go) : Vector2.Zero;
        if (w.Kind != LayoutSizeKind.Fill) size.X = w.Preferred(content.X);
        if (h.Kind != LayoutSizeKind.Fill) size.Y = h.Preferred(content.Y);
        return size;
    }

    /// <summary>Lays the stack's children out in its rectangle (from <paramref name="min"/>, of
    /// <paramref name="size"/>, in the stack's own frame) and returns their slots by child index.</summary>
    public static Stack.Slot[] Arrange(Stack stack, Vector2 min, Vector2 size)
    {
        var t = stack.Transform;
        var slots = stack.Slots(t.ChildCount);
        var vertical = stack.Axis == LayoutAxis.Vertical;
        var padding = stack.Padding;
        var innerMin = min + new Vector2(padding.Left, padding.Top);
        var inner = Vector2.Max(Vector2.Zero, size - new Vector2(padding.Horizontal, padding.Vertical));
        var innerMain = Main(inner, vertical);
        var innerCross = Cross(inner, vertical);

        // Along the axis: what the fixed and fitted items take, and the weights of those that fill.
        float used = 0, weights = 0;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            ref var slot = ref slots[i];
            var child = t.GetChild(i).GameObject;
            slot.Used = Takes(child, out var item);
            if (!slot.Used) continue;
            count++;
            var (along, across) = Sizes(item, vertical);
            var needsContent = along.Kind != LayoutSizeKind.Fixed || across.Kind == LayoutSizeKind.Fit || across.Min > 0;
            slot.Content = needsContent ? Measure(child) : Vector2.Zero;
            used += Main(MarginSize(item), vertical);
            if (along.Kind == LayoutSizeKind.Fill)
            {
                weights += Math.Max(0, along.Value);
                continue;
            }
            var length = along.Preferred(Main(slot.Content, vertical));
            slot.Size = vertical ? new Vector2(0, length) : new Vector2(length, 0);
            used += length;
        }
        if (count > 1) used += stack.Spacing * (count - 1);
        var left = innerMain - used;

        // Then the filling items share what is left, and each item takes its place.
        var cursor = Main(innerMin, vertical) + (weights > 0 ? 0 : Factor(stack.MainAlign) * Math.Max(0, left));
        var crossStart = Cross(innerMin, vertical);
        for (var i = 0; i < t.ChildCount; i++)
        {
            ref var slot = ref slots[i];
            if (!slot.Used) continue;
            var item = ItemOf(t.GetChild(i).GameObject);
            var (along, across) = Sizes(item, vertical);
            var margin = item?.Margin ?? default;
            var marginCross = Cross(MarginSize(item), vertical);
            var length = along.Kind == LayoutSizeKind.Fill
                ? Math.Max(along.Min, weights > 0 ? left * Math.Max(0, along.Value) / weights : 0)
                : Main(slot.Size, vertical);
            var breadth = across.Kind == LayoutSizeKind.Fill
                ? Math.Max(across.Min, innerCross - marginCross)
                : across.Preferred(Cross(slot.Content, vertical));
            var align = Factor(item?.Align ?? stack.CrossAlign);
            var crossAt = crossStart + (vertical ? margin.Left : margin.Top) + ((innerCross - marginCross - breadth) * align);
            var mainAt = cursor + (vertical ? margin.Top : margin.Left);
            slot.Min = vertical ? new Vector2(crossAt, mainAt) : new Vector2(mainAt, crossAt);
            slot.Size = vertical ? new Vector2(breadth, length) : new Vector2(length, breadth);
            cursor += Main(MarginSize(item), vertical) + length + stack.Spacing;
        }
        return slots;
    }

    private static Vector2 MeasureStack(Stack stack)
    {
        var t = stack.Transform;
        var vertical = stack.Axis == LayoutAxis.Vertical;
        float main = 0, cross = 0;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!Takes(child, out var item)) continue;
            var (along, across) = Sizes(item, vertical);
            var content = along.Kind == LayoutSizeKind.Fixed && across.Kind == LayoutSizeKind.Fixed ? Vector2.Zero : Measure(child);
            var margins = MarginSize(item);
            main += along.Preferred(Main(content, vertical)) + Main(margins, vertical);
            cross = Math.Max(cross, across.Preferred(Cross(content, vertical)) + Cross(margins, vertical));
            count++;
        }
        if (count > 1) main += stack.Spacing * (count - 1);
        var p = stack.Padding;
        return vertical ? new Vector2(cross + p.Horizontal, main + p.Vertical) : new Vector2(main + p.Horizontal, cross + p.Vertical);
    }

    /// <summary>Whether the stack places the child: active, and not marked to be left out.</summary>
    private static bool Takes(GameObject child, out LayoutItem? item)
    {
        item = ItemOf(child);
        return child.ActiveSelf && !child.IsDestroyed && item is not { Ignore: true };
    }

    private static LayoutItem? ItemOf(GameObject go) => go.GetComponent<LayoutItem>() is { Enabled: true } item ? item : null;

    private static (LayoutSize Along, LayoutSize Across) Sizes(LayoutItem? item, bool vertical)
    {
        var w = item?.Width ?? LayoutSize.Fit();
        var h = item?.Height ?? LayoutSize.Fit();
        return vertical ? (h, w) : (w, h);
    }

    private static Vector2 MarginSize(LayoutItem? item)
    {
        var m = item?.Margin ?? default;
        return new Vector2(m.Horizontal, m.Vertical);
    }

    private static float Main(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    private static float Cross(Vector2 v, bool vertical) => vertical ? v.X : v.Y;

    private static float Factor(LayoutAlign align) => align switch
    {
        LayoutAlign.Start => 0f,
        LayoutAlign.End => 1f,
        _ => 0.5f,
    };
}
