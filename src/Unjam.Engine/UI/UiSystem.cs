using System.Numerics;
using System.Runtime.InteropServices;

namespace Unjam.Engine;

/// <summary>
/// The widget interface: lays out every canvas, takes the pointer for buttons and lists what to draw.
/// <para><b>Building a tree.</b> Put a <see cref="Canvas"/> on an object; its children are the
/// interface, laid out in canvas units (1080 x 1920 by default, fitted to the screen, y down). Each
/// object may carry a <see cref="Widget"/> (anchors, pivot, size, opacity; the transform's local x/y
/// is its position, z rotation its turn, scale its scale), one or more graphics
/// (<see cref="Sprite"/>, <see cref="Label"/>), a <see cref="Button"/> and widget tweens
/// (<see cref="PositionTween"/>, <see cref="AlphaTween"/>, <see cref="ColorTween"/>,
/// <see cref="RotationTween"/>, <see cref="ScaleTween"/>). Later children draw on top of earlier ones
/// and of their parent.</para>
/// <para><b>Rows and columns.</b> A <see cref="Stack"/> lays its children out in a column or a row,
/// each sized by its <see cref="LayoutItem"/>: fixed, fitted to its content (a label's measured text,
/// a nested stack's items) or filling what is left. Cards are built this way rather than by offsets,
/// so they fit their captions at any screen size; stacks are laid out with everything else, each time.</para>
/// <para><b>Drawing (for the window).</b> After each <c>Tick</c> call <see cref="BuildDrawList"/> and draw
/// its items in order, back to front; each <see cref="UiDrawItem"/> gives its kind, screen rectangle,
/// pivot and clockwise turn, final colour and opacity, and for a label the text, pixel size, weight and
/// alignment, for a sprite the corner radius, the left share to fill and an optional icon name, and
/// the pressed, hovered and interactable state of a button on the object. Items of kind
/// <see cref="UiDrawKind.None"/> draw nothing. The list holds no inactive object, no disabled graphic
/// and nothing under a widget at opacity 0. Building allocates nothing once the list has grown.</para>
/// <para><b>Pointer.</b> Right after the pointer snapshot of each frame the pass lays the canvases
/// out as the draw list would (without listing them) and finds the top-most target under the pointer: an interactable, enabled button on an active, visible object, a sprite
/// that blocks the pointer, or a <see cref="ModalLayer"/> that shows (a target over the whole
/// screen). A press on a target captures the pointer (<see cref="Pointer.Capture"/>),
/// so world input ignores it; a release on the button the press began on is a click, whose handlers
/// then run in order. Hit tests take turns and scales into account.</para>
/// <para><b>Screens on top.</b> The same pass finds <see cref="TopModal"/>, the modal layer drawn last
/// among those that show (over the middle of the screen), and hands it the frame's keys: a key it
/// binds clicks the bound button when <see cref="IsReachable"/> holds for it. Game code that acts on
/// keys of its own does so only while <see cref="TopModal"/> is null, so no key acts behind a
/// covering screen. The keyboard also moves a focus (<see cref="Focused"/>) among the buttons a
/// press could reach, and Enter or Space presses the focused one.</para>
/// <para><b>Tools.</b> <see cref="FindButton(string)"/> resolves a button by object name or by a path
/// ("PauseUI/ReturnButton"); <see cref="TryGetScreenRect"/> gives an object's rectangle on screen, whose
/// centre is where to press it; <see cref="TargetAt"/> tells what a press at a point would land on.</para>
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiDrawItem> _items = [];
    private Button? _hovered;
    private Button? _pressed;
    // Set during the pointer pass's layout, which tests targets instead of listing items.
    private bool _hitTesting;
    private Vector2 _hitPoint;
    private bool _hitFound;
    private Button? _hitButton;
    private GameObject? _hitObject;
    private ModalLayer? _hitLayer;
    private ModalLayer? _top;

    private UiSystem(GameEngine engine) => _engine = engine;

    internal static UiSystem AddTo(GameEngine engine)
    {
        var system = new UiSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The screen on top: the modal layer drawn last among those that showed when this frame's
    /// pointer pass ran, or null when nothing covers the game. It stays the same for the whole frame,
    /// so a key that closed the screen in the pass does not act again behind it.</summary>
    public ModalLayer? TopModal => _top is { IsDestroyed: false } ? _top : null;

    /// <summary>Whether this frame's pointer lies on a target of the interface (a button, a sprite that
    /// blocks the pointer, a screen on top), so that the world under it is not what it points at.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>Whether a press at the centre of the button, as laid out now, would land on it: the
    /// button takes the pointer, is drawn, and no other target is on top of it there.</summary>
    public bool IsReachable(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.TakesPointer || !TryGetScreenRect(button, out var rect)) return false;
        HitTest(rect.Center, out var top);
        return top == button;
    }

    /// <summary>The object that a press at the screen point, as laid out now, would land on: the top-most
    /// target there (an object with a button that takes the pointer, a sprite that blocks it, or a modal
    /// layer shown over the middle of the screen); null when the press would reach the world.</summary>
    public GameObject? TargetAt(Vector2 point)
    {
        HitTest(point, out _);
        var target = _hitObject;
        _hitObject = null;
        return target;
    }

    /// <summary>Lays out every canvas now and returns the draw list, back to front.</summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        Rebuild();
        return CollectionsMarshal.AsSpan(_items);
    }

    /// <summary>The button on the first object with the name, or reached by a slash-separated path whose
    /// first name is any object's and the rest its descendants' ("PauseUI/ReturnButton"). Active objects
    /// win over inactive ones.</summary>
    public Button? FindButton(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        var rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        var objects = _engine.Objects;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (go.IsDestroyed || go.Name != first || go.ActiveInHierarchy != (pass == 0)) continue;
                var button = rest is null ? go.GetComponent<Button>() : FindButton(go.Transform, rest);
                if (button is not null) return button;
            }
        }
        return null;
    }

    /// <summary>The button at a slash-separated path below <paramref name="root"/>.</summary>
    public static Button? FindButton(Transform root, string path) => root.FindPath(path)?.GameObject.GetComponent<Button>();

    /// <summary>The screen rectangle (before any turn) of the component's object as laid out now; false
    /// when the object is not on a canvas, or is hidden (inactive or at opacity 0).</summary>
    public bool TryGetScreenRect(Component component, out UiRect rect)
    {
        Rebuild();
        foreach (var item in _items)
        {
            if (item.GameObject != component.GameObject) continue;
            rect = item.Rect;
            return true;
        }
        rect = default;
        return false;
    }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    // Destruction runs at frame boundaries, never during the pointer pass.
    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IFrameSystem.AfterPointer(GameEngine engine)
    {
        TakePointer(engine.Pointer);
        var pressedFocus = UpdateFocus(engine.Keyboard, engine.Pointer);
        if (TopModal is { } top) RouteKeys(engine.Keyboard, top, pressedFocus);
    }

    private void TakePointer(Pointer pointer)
    {
        var hit = HitTest(pointer.Position, out var over);
        PointerOverInterface = hit;
        _top = _hitLayer;
        if (over is { TakesPointer: false }) over = null;
        if (_hovered != over)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = over;
        }
        if (over is not null) over.IsHovered = true;

        if (pointer.WentDown)
        {
            if (_pressed is not null) _pressed.IsPressed = false;
            _pressed = over;
            if (hit) pointer.Capture();
        }
        if (_pressed is null) return;
        _pressed.IsPressed = pointer.IsHeld && over == _pressed;
        if (!pointer.WentUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed == over && pressed.TakesPointer) pressed.OnClick.Invoke();
    }

    /// <summary>A key bound by the screen on top clicks its button, where a press could; Enter and
    /// Space do not when they have just pressed the focused button.</summary>
    private void RouteKeys(Keyboard keyboard, ModalLayer top, bool pressedFocus)
    {
        var bindings = top.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var (key, button) = bindings[i];
            if (pressedFocus && key is Key.Enter or Key.Space) continue;
            if (keyboard.WasPressed(key) && IsReachable(button)) button.OnClick.Invoke();
        }
    }

    // Layout happens on demand: in the pointer pass and when the window asks for the list.
    void IFrameSystem.Frame(GameEngine engine, float dt)
    {
    }

    /// <summary>Whether a target lies under the point, and the button of the top-most one (the last
    /// in drawing order). The layout is the draw list's, so what is hit is what is drawn there.</summary>
    private bool HitTest(Vector2 point, out Button? button)
    {
        _hitTesting = true;
        _hitPoint = point;
        _hitFound = false;
        _hitButton = null;
        _hitObject = null;
        _hitLayer = null;
        try
        {
            Layout();
        }
        finally
        {
            _hitTesting = false;
        }
        button = _hitButton;
        _hitButton = null;
        return _hitFound;
    }

    private void Rebuild()
    {
        _items.Clear();
        Layout();
    }

    private void Layout()
    {
        // Sort order first, creation order among equals (insertion sort keeps it stable).
        _ordered.Clear();
        foreach (var c in _canvases)
        {
            var i = _ordered.Count;
            _ordered.Add(c);
            while (i > 0 && _ordered[i - 1].SortOrder > c.SortOrder)
            {
                _ordered[i] = _ordered[i - 1];
                i--;
            }
            _ordered[i] = c;
        }
        foreach (var canvas in _ordered)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            VisitCanvas(canvas);
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is not null) return true;
        }
        return false;
    }

    private void VisitCanvas(Canvas canvas)
    {
        var go = canvas.GameObject;
        var alpha = go.GetComponent<Widget>()?.Alpha ?? 1f;
        if (alpha <= 0) return;
        var size = canvas.Size;
        // The canvas's frame has its origin at the screen's top left.
        var world = Matrix3x2.CreateScale(canvas.Scale);
        if (!_hitTesting) AddItems(go, Vector2.Zero, size, world, alpha);
        else if (IsTarget(go, out var button, out var solid, out var layer)) TestTarget(go, button, solid, layer, Vector2.Zero, size, world);
        VisitChildren(go, Vector2.Zero, size, world, alpha);
    }

    /// <summary>Lays out the object's children in its rectangle: in the slots of its stack, if it has
    /// one, else each by its own widget.</summary>
    private void VisitChildren(GameObject go, Vector2 min, Vector2 size, in Matrix3x2 world, float alpha)
    {
        var t = go.Transform;
        if (t.ChildCount == 0) return;
        var stack = go.GetComponent<Stack>();
        var slots = stack is { Enabled: true } ? StackLayout.Arrange(stack, min, size) : null;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (slots is not null && slots[i].Used) Visit(t.GetChild(i), slots[i].Min, slots[i].Size, slotted: true, world, alpha);
            else Visit(t.GetChild(i), min, size, slotted: false, world, alpha);
        }
    }

    /// <summary>Lays out one object in its parent's frame (origin at the parent's pivot) and recurses.
    /// The rectangle from <paramref name="parentMin"/> is the parent's, or with
    /// <paramref name="slotted"/> the slot its parent's stack gives it.</summary>
    private void Visit(Transform t, Vector2 parentMin, Vector2 parentSize, bool slotted, in Matrix3x2 parentWorld, float parentAlpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var widget = go.GetComponent<Widget>();
        var alpha = parentAlpha * (widget?.Alpha ?? 1f);
        if (alpha <= 0) return;
        Button? button = null;
        ModalLayer? layer = null;
        var solid = false;
        var target = false;
        if (_hitTesting)
        {
            // A leaf that takes no pointer changes nothing the pointer pass finds: its frame is skipped.
            target = IsTarget(go, out button, out solid, out layer);
            if (!target && t.ChildCount == 0) return;
        }
        var world = Frame(t, widget, parentMin, parentSize, slotted, parentWorld, out var min, out var size);
        if (!_hitTesting) AddItems(go, min, size, world, alpha);
        else if (target) TestTarget(go, button, solid, layer, min, size, world);
        VisitChildren(go, min, size, world, alpha);
    }

    /// <summary>The object's frame: its transform to the screen, and its rectangle (from
    /// <paramref name="min"/>, of <paramref name="size"/>) about its pivot. A slotted object fills
    /// its slot; any other is placed by its widget, sized by its layout item where that fixes or fits it.</summary>
    private static Matrix3x2 Frame(Transform t, Widget? widget, Vector2 parentMin, Vector2 parentSize, bool slotted, in Matrix3x2 parentWorld, out Vector2 min, out Vector2 size)
    {
        var pivot = widget?.Pivot ?? Anchors.Center;
        Vector2 a0, a1;
        if (slotted)
        {
            a0 = parentMin;
            a1 = parentMin + parentSize;
            size = parentSize;
        }
        else
        {
            a0 = parentMin + ((widget?.AnchorMin ?? Vector2.Zero) * parentSize);
            a1 = parentMin + ((widget?.AnchorMax ?? Vector2.One) * parentSize);
            size = StackLayout.FreeSize(t.GameObject, a1 - a0 + (widget?.Size ?? Vector2.Zero));
        }
        var local = t.LocalPosition;
        var pivotInParent = a0 + ((a1 - a0) * pivot) + new Vector2(local.X, local.Y);
        var scale = t.LocalScale;
        min = -pivot * size;
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(t.LocalEulerAngles.Z * EulerMath.Deg2Rad)
            * Matrix3x2.CreateTranslation(pivotInParent)
            * parentWorld;
    }

    private void AddItems(GameObject go, Vector2 min, Vector2 size, in Matrix3x2 world, float alpha)
    {
        var invertible = Matrix3x2.Invert(world, out var toLocal);
        var sx = new Vector2(world.M11, world.M12).Length();
        var sy = new Vector2(world.M21, world.M22).Length();
        var pivot = world.Translation;
        var button = go.GetComponent<Button>();
        var baseItem = new UiDrawItem
        {
            GameObject = go,
            Button = button,
            IsFocused = button is not null && button == _focused,
            Rect = new UiRect(pivot.X + (min.X * sx), pivot.Y + (min.Y * sy), size.X * sx, size.Y * sy),
            Pivot = pivot,
            Rotation = MathF.Atan2(world.M12, world.M11) * EulerMath.Rad2Deg,
            Scale = sy,
            ScreenToLocal = toLocal,
            Invertible = invertible,
            LocalMin = min,
            LocalSize = size,
        };
        var drawn = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
            drawn = true;
            var a = alpha * g.Color.A / 255f;
            var color = g.Color.WithAlpha((byte)MathF.Round(a * 255f));
            if (g is Label label)
            {
                _items.Add(baseItem with
                {
                    Kind = UiDrawKind.Label,
                    Graphic = g,
                    Alpha = a,
                    Color = color,
                    Text = label.Text,
                    FontSize = label.FontSize * sy,
                    Bold = label.Bold,
                    Alignment = label.Alignment,
                });
                continue;
            }
            var sprite = (Sprite)g;
            _items.Add(baseItem with
            {
                Kind = UiDrawKind.Sprite,
                Graphic = g,
                Alpha = a,
                Color = color,
                Icon = sprite.Icon,
                Fill = sprite.Fill,
                CornerRadius = sprite.CornerRadius * Math.Min(sx, sy),
            });
        }
        if (!drawn && (baseItem.Button is not null || go.GetComponent<Widget>() is not null))
            _items.Add(baseItem with { Alpha = alpha });
    }

    /// <summary>A target of the pointer: an object with an interactable button or an enabled sprite
    /// that blocks the pointer (<paramref name="solid"/>), or with an enabled modal layer.
    /// <paramref name="button"/> is the object's button and <paramref name="layer"/> its layer, if any.</summary>
    private static bool IsTarget(GameObject go, out Button? button, out bool solid, out ModalLayer? layer)
    {
        button = go.GetComponent<Button>();
        solid = button is { TakesPointer: true } || HasBlockingSprite(go);
        layer = go.GetComponent<ModalLayer>();
        if (layer is { Enabled: false }) layer = null;
        return solid || layer is not null;
    }

    /// <summary>The pointer pass's test of one target: a later target under the point wins. A layer
    /// drawn over the middle of the screen covers every point, under its object's own target.</summary>
    private void TestTarget(GameObject go, Button? button, bool solid, ModalLayer? layer, Vector2 min, Vector2 size, in Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var toLocal)) return;
        var screen = _engine.Screen;
        if (layer is not null && Inside(new Vector2(screen.Width, screen.Height) / 2, toLocal, min, size))
        {
            _hitFound = true;
            _hitButton = null;
            _hitObject = go;
            _hitLayer = layer;
        }
        if (!solid || !Inside(_hitPoint, toLocal, min, size)) return;
        _hitFound = true;
        _hitButton = button;
        _hitObject = go;
    }

    /// <summary>Whether the screen point lies in the rectangle from <paramref name="min"/> of
    /// <paramref name="size"/> in the frame that <paramref name="toLocal"/> leads into.</summary>
    private static bool Inside(Vector2 screenPoint, in Matrix3x2 toLocal, Vector2 min, Vector2 size)
    {
        var p = Vector2.Transform(screenPoint, toLocal) - min;
        return p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;
    }

    private static bool HasBlockingSprite(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Sprite { Enabled: true, IsDestroyed: false, BlocksPointer: true }) return true;
        }
        return false;
    }
}
