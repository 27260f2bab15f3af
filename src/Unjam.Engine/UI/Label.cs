namespace Unjam.Engine;

/// <summary>A line of text in the object's rectangle, centred vertically. The window picks the face;
/// the label holds its size and weight.</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = "";

    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Center;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
