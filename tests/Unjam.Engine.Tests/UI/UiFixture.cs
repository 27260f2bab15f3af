/*
 * Gives the interface tests an engine with one canvas, helpers that place widgets under it, and
 * pointer gestures in screen pixels. Each gesture feeds the pointer and then runs one tick, so its
 * effects are there when the call returns. The owner must dispose the fixture, which disposes the
 * engine.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

/// <summary>An engine with a canvas on a 540 x 960 screen (half the reference size) and pointer gestures.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Engine = new GameEngine();
        Engine.Screen.Resize(width, height);
        Root = Engine.CreateObject("MainUI");
        Canvas = Root.AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }
    public GameObject Root { get; }
    public Canvas Canvas { get; }

    /// <summary>A widget placed at <paramref name="anchor"/> of its parent (pivot there too).</summary>
    public GameObject Add(string name, Vector2 anchor, Vector2 size, Vector2 position = default, GameObject? parent = null)
    {
        var go = Engine.CreateObject(name, (parent ?? Root).Transform);
        go.AddComponent<Widget>().Place(anchor, size, position);
        return go;
    }

    /// <summary>
    /// The sprite gives the button something to draw; the tests find and press objects by what is
    /// drawn.
    /// </summary>
    public Button AddButton(string name, Vector2 anchor, Vector2 size, Vector2 position = default, GameObject? parent = null)
    {
        var go = Add(name, anchor, size, position, parent);
        go.AddComponent<Sprite>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The draw list is built anew on each call, so changes since the last tick are included.
    /// Throws for an object that is not drawn; IsListed answers that question instead.
    /// </summary>
    public UiDrawItem ItemOf(GameObject go)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.GameObject == go) return item;
        }
        throw new InvalidOperationException($"'{go.Name}' is not in the draw list.");
    }

    public bool IsListed(GameObject go)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.GameObject == go) return true;
        }
        return false;
    }

    public void Press(Vector2 screen)
    {
        Engine.Pointer.Feed(true, screen);
        Engine.Tick(Loop.Dt);
    }

    public void Release(Vector2 screen)
    {
        Engine.Pointer.Feed(false, screen);
        Engine.Tick(Loop.Dt);
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Dispose() => Engine.Dispose();
}
