using System.Numerics;

namespace Unjam.Engine;

/// <summary>Keyboard focus: which button Enter and Space press, moved with Tab, Shift+Tab and the arrows.</summary>
public sealed partial class UiSystem
{
    // Arrows pick the nearest button that way, a step across the way counting twice a step along it.
    private const float AcrossWeight = 2f;

    private readonly List<Button> _focusable = [];
    private Button? _focused;
    private bool _keyboardInUse;
    // The focus was given, not chosen: it follows the first button of a screen still coming up.
    private bool _offered;

    /// <summary>
    /// The button the keyboard acts on, drawn with a focus ring. Tab and Shift+Tab move it through the
    /// buttons a player could press now in drawing order (round from the last to the first), the
    /// arrows to the nearest such button that way; Enter and Space press it. Those buttons are the
    /// ones whose centre is on the screen and where a press would land on them, so with a screen on
    /// top (<see cref="TopModal"/>) only that screen's buttons qualify, and in play the interface's
    /// own. Null until a key moves it, after any press of the pointer, and as soon as its button can
    /// no longer be pressed (hidden, covered, moved off the screen). Once the keys have moved it, a
    /// screen that comes up on top has its first button focused (the first that can be pressed, as
    /// long as the screen is still coming up and no key has moved it), so a menu can be used from
    /// the keyboard alone.
    /// </summary>
    public Button? Focused => _focused is { IsDestroyed: false, TakesPointer: true } ? _focused : null;

    /// <summary>Moves the focus for this frame's keys, or presses its button; true when Enter or
    /// Space pressed it (and so must not act again through a key binding).</summary>
    private bool UpdateFocus(Keyboard keys, Pointer pointer)
    {
        if (pointer.WentDown)
        {
            _keyboardInUse = false;
            _focused = null;
        }
        var tab = keys.WasPressed(Key.Tab);
        var arrow = ArrowOf(keys);
        var navigate = tab || arrow != Vector2.Zero;
        var activate = keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space);
        var offerFirst = _keyboardInUse && TopModal is not null;
        if (_focused is null && !navigate && !offerFirst) return false;

        CollectFocusable();
        if (_focused is not null && (_focused.IsDestroyed || !_focusable.Contains(_focused))) _focused = null;
        if (navigate)
        {
            _keyboardInUse = true;
            _offered = false;
            var back = keys.WasPressedWithShift(Key.Tab) || (!tab && (arrow.X < 0 || arrow.Y < 0));
            if (_focused is null) _focused = _focusable.Count == 0 ? null : _focusable[back ? _focusable.Count - 1 : 0];
            else if (tab) _focused = Cycle(_focused, keys.WasPressedWithShift(Key.Tab) ? -1 : 1);
            else _focused = Toward(_focused, arrow) ?? _focused;
            return false;
        }
        if (_focused is null || _offered)
        {
            // A screen that came up while the keys were in use gets its first button, followed while
            // the screen slides in and its first button comes on screen; a focus only just given is
            // pressed by a later key. Play gets none.
            var was = _focused;
            _offered = offerFirst && _focusable.Count > 0;
            _focused = _offered ? _focusable[0] : null;
            if (_focused is null || _focused != was) return false;
        }
        if (!activate) return false;
        _focused.OnClick.Invoke();
        return true;
    }

    private static Vector2 ArrowOf(Keyboard keys)
    {
        if (keys.WasPressed(Key.Up)) return -Vector2.UnitY;
        if (keys.WasPressed(Key.Down)) return Vector2.UnitY;
        if (keys.WasPressed(Key.Left)) return -Vector2.UnitX;
        if (keys.WasPressed(Key.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>The buttons a player could press now, in drawing order: each takes the pointer, its
    /// centre lies on the screen, and a press there lands on it.</summary>
    private void CollectFocusable()
    {
        _focusable.Clear();
        Rebuild();
        var screen = new UiRect(0, 0, _engine.Screen.Width, _engine.Screen.Height);
        // The hit tests lay out again without touching the list built here.
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Button is not { TakesPointer: true } button || _focusable.Contains(button)) continue;
            var centre = item.Rect.Center;
            if (!screen.Contains(centre)) continue;
            HitTest(centre, out var top);
            if (top == button) _focusable.Add(button);
        }
    }

    private Button Cycle(Button from, int step)
    {
        var at = _focusable.IndexOf(from);
        var n = _focusable.Count;
        return _focusable[(((at + step) % n) + n) % n];
    }

    /// <summary>The nearest button whose centre lies that way from the focused one's, or null.</summary>
    private Button? Toward(Button from, Vector2 direction)
    {
        if (!TryGetScreenRect(from, out var fromRect)) return null;
        var origin = fromRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in _focusable)
        {
            if (button == from || !TryGetScreenRect(button, out var rect)) continue;
            var offset = rect.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (AcrossWeight * across);
            if (score >= bestScore) continue;
            best = button;
            bestScore = score;
        }
        return best;
    }
}
