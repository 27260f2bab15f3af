using System.Numerics;

namespace Unjam.Engine;

public enum UiDrawKind
{
    /// <summary>Nothing to draw: a widget or a button without a graphic, listed for its rectangle.</summary>
    None,
    Sprite,
    Label,
}

/// <summary>
/// One entry of the interface's draw list: a graphic (or a bare widget) with everything the window
/// needs, already in screen pixels and with the inherited opacity applied. Draw <see cref="Rect"/>
/// turned by <see cref="Rotation"/> degrees (clockwise) about <see cref="Pivot"/>.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; internal init; }
    public GameObject GameObject { get; internal init; }
    public Graphic? Graphic { get; internal init; }

    /// <summary>The button on the same object, if any.</summary>
    public Button? Button { get; internal init; }

    /// <summary>The rectangle in screen pixels before the turn (scale applied).</summary>
    public UiRect Rect { get; internal init; }

    /// <summary>The screen point the rectangle turns about.</summary>
    public Vector2 Pivot { get; internal init; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; internal init; }

    /// <summary>Screen pixels per canvas unit at this object (vertical), canvas and widget scales together.</summary>
    public float Scale { get; internal init; }

    /// <summary>The opacity drawn, 0..1: the inherited widget opacity times the colour's alpha.</summary>
    public float Alpha { get; internal init; }

    /// <summary>The graphic's colour with <see cref="Alpha"/> as its alpha.</summary>
    public Rgba Color { get; internal init; }

    public string? Text { get; internal init; }

    /// <summary>Text height in pixels.</summary>
    public float FontSize { get; internal init; }

    public bool Bold { get; internal init; }
    public TextAlign Alignment { get; internal init; }

    /// <summary>An icon of <see cref="UiIcons"/> to draw instead of a rectangle, or null.</summary>
    public string? Icon { get; internal init; }

    /// <summary>The share of the rectangle to draw, from its left edge.</summary>
    public float Fill { get; internal init; }

    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius { get; internal init; }

    public bool IsPressed => Button is { IsPressed: true };
    public bool IsHovered => Button is { IsHovered: true };
    public bool IsInteractable => Button is { Interactable: true, Enabled: true };

    /// <summary>The item belongs to the button the keyboard acts on (<see cref="UiSystem.Focused"/>).</summary>
    public bool IsFocused { get; internal init; }

    /// <summary>For a label, the rectangle its text takes in screen pixels before the turn: as wide as
    /// the text measures (<see cref="TextMetrics"/>), as tall as its size, placed in <see cref="Rect"/>
    /// by its alignment and centred down it. It may reach past <see cref="Rect"/> when the text is too
    /// long for it. Empty for other items.</summary>
    public UiRect TextRect
    {
        get
        {
            if (Kind != UiDrawKind.Label) return default;
            var width = TextMetrics.Width(Text, FontSize, Bold);
            var x = Alignment switch
            {
                TextAlign.Left => Rect.X,
                TextAlign.Right => Rect.X + Rect.Width - width,
                _ => Rect.X + ((Rect.Width - width) / 2),
            };
            return new UiRect(x, Rect.Y + ((Rect.Height - FontSize) / 2), width, FontSize);
        }
    }

    internal Matrix3x2 ScreenToLocal { get; init; }
    internal bool Invertible { get; init; }
    internal Vector2 LocalMin { get; init; }
    internal Vector2 LocalSize { get; init; }

    /// <summary>Whether a screen point lies on the item, its turn and scale taken into account.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!Invertible) return false;
        var p = Vector2.Transform(screenPoint, ScreenToLocal) - LocalMin;
        return p.X >= 0 && p.Y >= 0 && p.X < LocalSize.X && p.Y < LocalSize.Y;
    }
}
