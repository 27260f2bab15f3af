using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.UI;

namespace Unjam.Game.Automation;

/// <summary>Finds buttons for "click" steps by object name, or by a path of names below "MainUI".</summary>
internal sealed class InterfaceButtonLocator : IButtonLocator
{
    public bool TryLocate(GameEngine engine, string name, [NotNullWhen(true)] out Button? button)
    {
        var mainUi = engine.Find(UIManager.MainUIName);
        button = (name.Contains('/', StringComparison.Ordinal) && mainUi is not null ? UiSystem.FindButton(mainUi.Transform, name) : null)
            ?? engine.Ui.FindButton(name);
        if (button is not null && button.IsActiveAndEnabled && engine.Ui.TryGetScreenRect(button, out _)) return true;
        button = null;
        return false;
    }
}

/// <summary>
/// The "ui" part of snapshots: which panels under "MainUI" are active, the texts of active labels,
/// the screen rectangles of active buttons, and the rectangles that the drawn labels' texts take on
/// screen, keyed by object name (by the path below the canvas where a name is used more than once),
/// so a session can check that a layout fits.
/// </summary>
internal sealed class InterfaceSnapshot : ISnapshotSection
{
    public string Name => "ui";

    public void Write(Utf8JsonWriter writer, GameEngine engine)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("panels");
        writer.WriteStartObject();
        var mainUi = engine.Find(UIManager.MainUIName);
        if (mainUi is not null)
        {
            foreach (var child in mainUi.Transform.Children) writer.WriteBoolean(child.GameObject.Name, child.GameObject.ActiveSelf);
        }
        writer.WriteEndObject();

        var labels = new List<(GameObject Go, string Text)>();
        var buttons = new List<(GameObject Go, UiRect Rect)>();
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<Label>() is { Enabled: true } label) labels.Add((go, label.Text));
            if (go.GetComponent<Button>() is { Enabled: true } button && engine.Ui.TryGetScreenRect(button, out var rect)) buttons.Add((go, rect));
        }
        writer.WritePropertyName("labels");
        writer.WriteStartObject();
        foreach (var (go, text) in labels) writer.WriteString(Key(go, labels, l => l.Go), text);
        writer.WriteEndObject();
        writer.WritePropertyName("buttons");
        writer.WriteStartObject();
        foreach (var (go, r) in buttons) WriteRect(writer, Key(go, buttons, b => b.Go), r);
        writer.WriteEndObject();
        writer.WritePropertyName("labelRects");
        writer.WriteStartObject();
        // Keyed as the labels are; a label under a hidden widget is not drawn and has no rectangle.
        foreach (var item in engine.Ui.BuildDrawList())
        {
            if (item.Kind == UiDrawKind.Label && item.Graphic is { Enabled: true }) WriteRect(writer, Key(item.GameObject, labels, l => l.Go), item.TextRect);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter writer, string key, UiRect r)
    {
        writer.WritePropertyName(key);
        writer.WriteStartArray();
        SimJson.Number(writer, r.X);
        SimJson.Number(writer, r.Y);
        SimJson.Number(writer, r.Width);
        SimJson.Number(writer, r.Height);
        writer.WriteEndArray();
    }

    private static string Key<T>(GameObject go, List<T> all, Func<T, GameObject> of)
    {
        var same = 0;
        foreach (var item in all)
        {
            if (of(item).Name == go.Name) same++;
        }
        return same <= 1 ? go.Name : PathBelowCanvas(go);
    }

    private static string PathBelowCanvas(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
