using System.Numerics;

namespace Unjam.Engine;

/// <summary>Fades its object's <see cref="Widget.Alpha"/>, and with it the whole subtree, between two
/// opacities. An object without a widget gets one that fills its parent.</summary>
public sealed class AlphaTween : WidgetTween
{
    private Widget? _widget;

    public float From { get; set; }
    public float To { get; set; } = 1f;

    protected override void Apply(float t)
    {
        _widget ??= GameObject.GetComponent<Widget>() ?? AddFillingWidget();
        _widget.Alpha = Lerp(From, To, t);
    }

    // Laid out as the object was without a widget: filling its parent, offset by its local position.
    private Widget AddFillingWidget()
    {
        var widget = GameObject.AddComponent<Widget>();
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.One;
        widget.Size = Vector2.Zero;
        return widget;
    }
}
