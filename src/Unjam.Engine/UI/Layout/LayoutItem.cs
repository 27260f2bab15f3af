namespace Unjam.Engine;

/// <summary>
/// How an object is sized when a <see cref="Stack"/> lays it out: its width and height (each fixed,
/// fitted to its content or filling the room left), the space kept around it, and where it sits
/// across the stack's axis when that differs from the stack's own choice. An item of a stack without
/// one fits its content on both axes. An object whose parent is no stack uses only a fixed or fitted
/// size, in place of its widget's; its anchors and pivot still place it.
/// </summary>
public sealed class LayoutItem : Component
{
    public LayoutSize Width { get; set; } = LayoutSize.Fit();
    public LayoutSize Height { get; set; } = LayoutSize.Fit();

    /// <summary>Room kept clear around the item inside its stack.</summary>
    public Insets Margin { get; set; }

    /// <summary>Where the item sits across the stack's axis; null for the stack's own alignment.</summary>
    public LayoutAlign? Align { get; set; }

    /// <summary>Left out of the stack's rows or columns: laid out by its widget over the stack's whole
    /// rectangle (a backing, a shadow, a button pinned to a corner).</summary>
    public bool Ignore { get; set; }

    /// <summary>Sets both sizes; returns the item for chaining.</summary>
    public LayoutItem Size(LayoutSize width, LayoutSize height)
    {
        Width = width;
        Height = height;
        return this;
    }
}
