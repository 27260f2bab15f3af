using System.Numerics;

namespace Unjam.Engine;

/// <summary>How a canvas's reference size maps onto the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference width fills the screen's width.</summary>
    MatchWidth,
    /// <summary>The reference height fills the screen's height.</summary>
    MatchHeight,
    /// <summary>The whole reference area fits on the screen: the smaller of the two scales. A screen of
    /// another shape shows more canvas across or down, never less.</summary>
    Fit,
}

/// <summary>
/// The root of an interface tree: its object's children are laid out on a rectangle that covers the
/// whole screen, in canvas units (y down, 0,0 at the top left). Canvases draw in
/// <see cref="SortOrder"/>, then in the order they were created; a canvas below another canvas is
/// part of that one's tree. The canvas object's own widget, if any, gives only its opacity.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceSize = new(1080, 1920);

    /// <summary>The size the interface is designed for (a portrait phone by default).</summary>
    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's reference size must be positive.");
            _referenceSize = value;
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = Engine.Screen;
            var sx = screen.Width / _referenceSize.X;
            var sy = screen.Height / _referenceSize.Y;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => sx,
                CanvasScaleMode.MatchHeight => sy,
                _ => Math.Min(sx, sy),
            };
        }
    }

    /// <summary>The screen's size in canvas units: the rectangle the canvas's children lay out on.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>A camera viewport point (0,0 bottom left, 1,1 top right) in canvas units.</summary>
    public Vector2 ViewportToCanvas(Vector2 viewport) => new Vector2(viewport.X, 1 - viewport.Y) * Size;

    /// <summary>True when the object is part of an interface tree: it or an ancestor holds a canvas.
    /// Such objects run on while the game is paused.</summary>
    internal static bool IsOnCanvas(GameObject go) => go.GetComponentInParent<Canvas>() is not null;

    protected internal override void OnCreate() => Engine.Ui.Register(this);

    protected internal override void OnDestroy() => Engine.Ui.Unregister(this);
}
