namespace Unjam.Engine;

/// <summary>
/// Takes clicks in its object's rectangle: a press and a release both on it, with no other target on
/// top. The click handlers run in the order they were added, in the interface's pointer pass (before
/// the first-frame and per-frame hooks). A button that is not interactable, disabled, inactive or
/// fully transparent takes no pointer at all.
/// </summary>
public sealed class Button : Component
{
    public HandlerList OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>A press that began on the button is held and the pointer is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over the button and no other target is on top of it.</summary>
    public bool IsHovered { get; internal set; }

    internal bool TakesPointer => Interactable && IsActiveAndEnabled;
}
