namespace Unjam.Engine;

/// <summary>A banner's size in logical units; the view keeps its shape and spans the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}

/// <summary>The screen edge a banner sits on.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
