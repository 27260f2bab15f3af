using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.UI.Building;

/// <summary>Short ways to build widgets in code: panels, labels, icon buttons and text buttons.</summary>
public sealed class UiKit(GameEngine engine)
{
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

    public Label Text(Transform parent, string name, string text, float size, Rgba color, Vector2 anchor, Vector2 box, Vector2 position = default, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var go = Node(parent, name, anchor, box, position);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }

    public Sprite Icon(Transform parent, string icon, float size, Rgba color, Vector2 position = default)
    {
        var go = Node(parent, "Icon", Anchors.Center, new Vector2(size), position);
        var s = go.AddComponent<Sprite>();
        s.Icon = icon;
        s.Color = color;
        return s;
    }

    /// <summary>A round button with an icon; the object is named after the field that holds it.</summary>
    public Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, Rgba color, float size = UiStyle.RoundButton)
    {
        var go = Node(parent, name, anchor, new Vector2(size), position);
        Box(go, UiStyle.Ink.WithAlpha(60), size / 2);
        var face = Node(go.Transform, "Face", Anchors.Center, new Vector2(size), new Vector2(0, -3));
        Box(face, color, size / 2);
        Icon(face.Transform, icon, size * 0.5f, Rgba.White);
        return go.AddComponent<Button>();
    }

    /// <summary>A wide rounded button with a caption.</summary>
    public Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Rgba color)
    {
        var go = Node(parent, name, anchor, size, position);
        Box(go, color.Scale(0.78f), size.Y / 2);
        var face = Node(go.Transform, "Face", Anchors.Center, size, new Vector2(0, -4));
        Box(face, color, size.Y / 2);
        Text(face.Transform, "Caption", caption, size.Y * 0.42f, Rgba.White, Anchors.Center, size);
        return go.AddComponent<Button>();
    }
}
