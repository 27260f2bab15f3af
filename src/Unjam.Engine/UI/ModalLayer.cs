namespace Unjam.Engine;

/// <summary>
/// Marks its object as a screen that covers the game while it shows: while the object is active,
/// not fully transparent and its rectangle lies over the middle of the screen, it stands in the
/// drawing order as a target over the whole screen (a card sliding in covers the game once it
/// reaches the middle; one parked beside the view, at any window shape, does not). A press on
/// anything drawn below it (the world, buttons under it) is swallowed; what is drawn after it (its
/// own children, later objects and canvases) still takes the pointer. The last such layer in
/// drawing order is the one on top (<see cref="UiSystem.TopModal"/>), and it takes the keys: a key
/// bound to one of its buttons clicks that button when a press at the button's centre would, and
/// any other key does nothing behind it.
/// </summary>
public sealed class ModalLayer : Component
{
    private readonly List<(Key Key, Button Button)> _bindings = [];

    /// <summary>The keys bound to buttons, in the order bound.</summary>
    public IReadOnlyList<(Key Key, Button Button)> Bindings => _bindings;

    /// <summary>Binds <paramref name="key"/> to a click on <paramref name="button"/> while this layer is
    /// on top (Escape for its close or back action, Enter for its default action), in place of an
    /// earlier binding of the key.</summary>
    public ModalLayer Bind(Key key, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _bindings.RemoveAll(b => b.Key == key);
        _bindings.Add((key, button));
        return this;
    }
}
