/*
 * Sets up an engine with one canvas for UI tests, so that they can place widgets by their top left
 * corner and size. Box and Text both build on Node, which turns that corner into an anchored
 * centre, and then add their graphic. ItemOf finds what would be drawn for a component. The canvas
 * owns its engine, so disposing of it ends the engine too.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Rendering.Ui;

/// <summary>An engine whose screen is one canvas unit a pixel, for placing widgets by pixel.</summary>
internal sealed class TestCanvas : IDisposable
{
    public TestCanvas(int width, int height)
    {
        Engine.Screen.Resize(width, height);
        var root = Engine.CreateObject("Canvas");
        // The reference size equals the screen size, which keeps one canvas unit to one pixel.
        root.AddComponent<Canvas>().ReferenceSize = new Vector2(width, height);
        Root = root.Transform;
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which already uses the engine.
    /// </summary>
    public GameEngine Engine { get; } = new();
    public Transform Root { get; }

    /// <summary>An object on the canvas whose rectangle has its top left at (x, y), turning about its centre.</summary>
    public GameObject Node(string name, float x, float y, float width, float height, float turn = 0)
    {
        var go = Engine.CreateObject(name, Root);
        var w = go.AddComponent<Widget>();
        w.AnchorMin = w.AnchorMax = Anchors.TopLeft;
        w.Pivot = Anchors.Center;
        w.Size = new Vector2(width, height);
        // With the anchor at the top left and the pivot at the centre, the position is that of the
        // centre: x = 100 with width 100 gives 150.
        w.AnchoredPosition = new Vector2(x + (width / 2), y + (height / 2));
        if (turn != 0) go.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        return go;
    }

    public Sprite Box(string name, float x, float y, float width, float height, Rgba color, float radius = 0, float fill = 1, string? icon = null, float turn = 0)
    {
        var s = Node(name, x, y, width, height, turn: turn).AddComponent<Sprite>();
        s.Color = color;
        s.CornerRadius = radius;
        s.Fill = fill;
        s.Icon = icon;
        return s;
    }

    public Label Text(string name, string text, float x, float y, float width, float height, float size, TextAlign align = TextAlign.Center, bool bold = false, float turn = 0)
    {
        var label = Node(name, x, y, width, height, turn: turn).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Bold = bold;
        label.Color = Rgba.White;
        return label;
    }

    /// <summary>
    /// Builds the list anew on each call, so the item reflects the current state; a component that
    /// is not in the list throws instead of giving an empty item.
    /// </summary>
    public UiDrawItem ItemOf(Component component)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.Graphic == component) return item;
        }
        throw new InvalidOperationException($"{component} is not drawn.");
    }

    public void Dispose() => Engine.Dispose();
}
