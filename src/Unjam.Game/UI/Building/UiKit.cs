using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.UI.Building;

/// <summary>
/// Short ways to build widgets in code. Cards are columns and rows (<see cref="Card"/>,
/// <see cref="Column"/>, <see cref="Row"/>) of items that size themselves: captions fitted to their
/// text (<see cref="Caption"/>), icons and switches of a set size, text buttons that fit their caption
/// or fill the card's width. The older placing helpers (<see cref="Node"/>, <see cref="Text"/>) put
/// a widget at an anchor for what stands on its own over the game, such as the loading screen.
/// Objects are named after the fields that hold them.
/// </summary>
public sealed class UiKit(GameEngine engine)
{
    /// <summary>How far a text button's face stands above its shadow.</summary>
    private const float ButtonLift = 4f;

    /// <summary>How far a round button's face stands above its shadow.</summary>
    private const float RoundButtonLift = 3f;

    /// <summary>How far a card's shadow shows below it.</summary>
    private const float CardDrop = 5f;

    public GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<Widget>().Place(anchor, size, position);
        return go;
    }

    public GameObject Fill(Transform parent, string name, float inset = 0)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<Widget>().Stretch(inset);
        return go;
    }

    /// <summary>An object a stack lays out, sized by <paramref name="width"/> and <paramref name="height"/>.</summary>
    public GameObject Item(Transform parent, string name, LayoutSize width, LayoutSize height)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<Widget>().Size = Vector2.Zero;
        go.AddComponent<LayoutItem>().Size(width, height);
        return go;
    }

    /// <summary>A backing that the stack it lies in leaves out: it fills the stack's rectangle, moved
    /// down by <paramref name="drop"/>, and is drawn before the items that follow it.</summary>
    public GameObject Backing(Transform parent, string name, Rgba color, float radius, float drop = 0)
    {
        var go = Fill(parent, name);
        go.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, drop);
        go.AddComponent<LayoutItem>().Ignore = true;
        Box(go, color, radius);
        return go;
    }

    /// <summary>Makes <paramref name="go"/> a column of its children.</summary>
    public Stack Column(GameObject go, float spacing, Insets padding, LayoutAlign align = LayoutAlign.Center)
    {
        var stack = go.AddComponent<Stack>();
        stack.Axis = LayoutAxis.Vertical;
        stack.Spacing = spacing;
        stack.Padding = padding;
        stack.CrossAlign = align;
        return stack;
    }

    /// <summary>Makes <paramref name="go"/> a row of its children.</summary>
    public Stack Row(GameObject go, float spacing, Insets padding, LayoutAlign align = LayoutAlign.Center)
    {
        var stack = Column(go, spacing, padding, align);
        stack.Axis = LayoutAxis.Horizontal;
        return stack;
    }

    /// <summary>
    /// A card in the middle of <paramref name="parent"/>: a white face over a shadow, as big as the
    /// column of what it holds (at least <paramref name="minWidth"/> wide), <paramref name="padding"/>
    /// inside its edges, resting at <paramref name="position"/> until a tween moves it.
    /// </summary>
    public GameObject Card(Transform parent, string name, float minWidth, float spacing, float padding, Vector3 position = default)
    {
        var card = Node(parent, name, Anchors.Center, Vector2.Zero);
        card.AddComponent<LayoutItem>().Size(LayoutSize.Fit(minWidth), LayoutSize.Fit());
        card.Transform.LocalPosition = position;
        Backing(card.Transform, "Shadow", UiStyle.Ink.WithAlpha(50), UiStyle.CardRadius, CardDrop);
        Backing(card.Transform, "Face", UiStyle.Panel, UiStyle.CardRadius);
        Column(card, spacing, Insets.All(padding));
        return card;
    }

    /// <summary>A rounded chip holding a row of items (an icon and a number, a star and a goal).</summary>
    public GameObject Chip(Transform parent, string name, Rgba color, LayoutSize width, LayoutSize height, Insets padding, float spacing = 10)
    {
        var chip = Item(parent, name, width, height);
        var radius = height.Kind == LayoutSizeKind.Fixed ? height.Value / 2 : UiStyle.Radius;
        Box(chip, color, radius);
        Row(chip, spacing, padding);
        return chip;
    }

    /// <summary>A line of text a stack lays out, as wide as its text unless <paramref name="width"/> says otherwise.</summary>
    public Label Caption(Transform parent, string name, string text, float size, Rgba color, bool bold = true, TextAlign align = TextAlign.Center, LayoutSize? width = null, LayoutSize? height = null)
    {
        var go = Item(parent, name, width ?? LayoutSize.Fit(), height ?? LayoutSize.Fit());
        return Label(go, text, size, color, bold, align);
    }

    public Sprite Box(GameObject go, Rgba color, float radius = UiStyle.Radius)
    {
        var s = go.AddComponent<Sprite>();
        s.Color = color;
        s.CornerRadius = radius;
        return s;
    }

    public GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Rgba color, float radius = UiStyle.Radius)
    {
        var go = Node(parent, name, anchor, size, position);
        Box(go, color, radius);
        return go;
    }

    /// <summary>A label placed at <paramref name="anchor"/> in a box of its own.</summary>
    public Label Text(Transform parent, string name, string text, float size, Rgba color, Vector2 anchor, Vector2 box, Vector2 position = default, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var go = Node(parent, name, anchor, box, position);
        return Label(go, text, size, color, bold, align);
    }

    /// <summary>An icon of a set size; in a stack it takes that size.</summary>
    public Sprite Icon(Transform parent, string icon, float size, Rgba color, Vector2 position = default)
    {
        var go = Node(parent, "Icon", Anchors.Center, new Vector2(size), position);
        var s = go.AddComponent<Sprite>();
        s.Icon = icon;
        s.Color = color;
        return s;
    }

    /// <summary>A round button with an icon; in a stack it takes its size.</summary>
    public Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, Rgba color, float size = UiStyle.RoundButton)
    {
        var go = Node(parent, name, anchor, new Vector2(size), position);
        Box(go, UiStyle.Ink.WithAlpha(60), size / 2);
        var face = Fill(go.Transform, "Face");
        face.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, -RoundButtonLift);
        Box(face, color, size / 2);
        Icon(face.Transform, icon, size * 0.5f, Rgba.White);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// A rounded button with a caption, for a stack: <paramref name="height"/> tall, as wide as
    /// <paramref name="width"/> says (fitted, its caption and some room either side, or filling the
    /// card). Items added to it later line up in a row with the caption.
    /// </summary>
    public Button TextButton(Transform parent, string name, string caption, LayoutSize width, float height, Rgba color)
    {
        var go = Item(parent, name, width, LayoutSize.Fixed(height));
        Box(go, color.Scale(0.78f), height / 2);
        Backing(go.Transform, "Face", color, height / 2, -ButtonLift);
        // The face stands above the shadow: its contents sit centred on it, not on the whole button.
        Row(go, 8, new Insets(height / 2, 0, height / 2, 2 * ButtonLift)).MainAlign = LayoutAlign.Center;
        Caption(go.Transform, "Caption", caption, height * 0.42f, Rgba.White);
        return go.AddComponent<Button>();
    }

    private static Label Label(GameObject go, string text, float size, Rgba color, bool bold, TextAlign align)
    {
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }
}
