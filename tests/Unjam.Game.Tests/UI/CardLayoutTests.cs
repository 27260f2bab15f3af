using System.Text;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>
/// Every screen that comes up over the game, brought up as a player would at each of the sizes a
/// window is commonly given, read back from the session snapshot's <c>ui.buttons</c> and
/// <c>ui.labelRects</c>: on the screen on top no caption overlaps a control or another caption, no
/// two controls overlap, a button's own caption stays inside it, and nothing leaves the screen.
/// </summary>
public class CardLayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 720, 1280 }, { 1280, 720 }, { 800, 800 } };

    /// <summary>Each screen, with the object its controls and captions lie under and the buttons it must offer.</summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in ScreenGame.Screens)
        {
            foreach (var size in Sizes) data.Add(screen, (int)size[0], (int)size[1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnTheScreenOnTop_CaptionsAndControlsKeepClearOfEachOther_AndStayOnTheScreen(string screen, int width, int height)
    {
        using var game = new ScreenGame(screen, width, height);
        var engine = game.Harness.Engine;
        // With the banner up, as a player sees the game (the advert's screen lies over it).
        if (!screen.StartsWith("advert", StringComparison.Ordinal)) game.Harness.RunUntil(() => Banner(engine) is not null, what: "the banner");
        var (rootPath, expected) = ScreenGame.TopScreen(screen);
        var root = ScreenGame.Resolve(engine, rootPath) ?? throw new InvalidOperationException($"no {rootPath}");
        var ui = Snapshot(engine);
        var buttons = Entries(engine, ui.GetProperty("buttons"), root, go => go.GetComponent<Button>() is { } b && engine.Ui.TryGetScreenRect(b, out _));
        var labels = Entries(engine, ui.GetProperty("labelRects"), root, go => go.GetComponent<Label>() is { Enabled: true }).Where(l => l.Rect.Width > 0).ToList();
        var bounds = new UiRect(0, 0, width, height);
        var problems = new List<string>();

        var names = buttons.Select(b => b.Go.Name).ToArray();
        if (!expected.All(names.Contains)) problems.Add($"buttons shown: {string.Join(", ", names)}; expected {string.Join(", ", expected)}");
        Assert.NotEmpty(labels);
        foreach (var (key, go, rect) in buttons.Concat(labels))
        {
            if (!Inside(rect, bounds)) problems.Add($"{key} {rect} leaves the {width}x{height} screen");
        }
        foreach (var label in labels)
        {
            foreach (var button in buttons)
            {
                var own = Under(label.Go, button.Go);
                if (own && !Inside(label.Rect, button.Rect)) problems.Add($"{label.Key} {label.Rect} spills out of its button {button.Rect}");
                if (!own && Overlap(label.Rect, button.Rect)) problems.Add($"{label.Key} {label.Rect} overlaps {button.Key} {button.Rect}");
            }
        }
        Pairs(buttons, (a, b) => problems.Add($"{a.Key} {a.Rect} overlaps {b.Key} {b.Rect}"));
        Pairs(labels, (a, b) => problems.Add($"{a.Key} {a.Rect} overlaps {b.Key} {b.Rect}"));
        // The banner at the top stays clear of what lies under it.
        if (!screen.StartsWith("advert", StringComparison.Ordinal) && Banner(engine) is { } banner)
        {
            foreach (var (key, _, rect) in buttons.Concat(labels))
            {
                if (Overlap(rect, banner)) problems.Add($"{key} {rect} lies under the banner {banner}");
            }
        }

        Assert.True(problems.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", problems));
        // Every control offered can be pressed where it is drawn: no banner or card lies over it.
        Assert.All(buttons, b => Assert.True(engine.Ui.IsReachable(b.Go.GetComponent<Button>()!), $"{b.Key} is covered"));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSnapshotsLabelRects_AreTheDrawnTexts_SizedToTheirWords_AndGrowWithThem(int width, int height)
    {
        using var game = new ScreenGame("pause", width, height);
        var engine = game.Harness.Engine;
        var gold = ScreenGame.Resolve(engine, "MainUI/PauseUI/GoldRow/GoldText")!.GetComponent<Label>()!;
        var before = Rect(Snapshot(engine), "PauseUI/GoldRow/GoldText");

        gold.Text = "1234567";
        var after = Rect(Snapshot(engine), "PauseUI/GoldRow/GoldText");

        Assert.Equal(before.Height, after.Height, 3);
        Assert.True(after.Width > 5 * before.Width, $"{before} then {after}");
        // The chip it sits in grows with it both ways, staying centred on the card.
        Assert.True(after.X < before.X && after.X + after.Width > before.X + before.Width, $"{before} then {after}");
    }

    /// <summary>The banner's strip on screen, while one shows.</summary>
    private static UiRect? Banner(GameEngine engine) =>
        ScreenGame.Resolve(engine, "HouseAdBannerTop/Strip") is { ActiveInHierarchy: true } strip && engine.Ui.TryGetScreenRect(strip.GetComponent<Widget>()!, out var rect) ? rect : null;

    private static UiRect Rect(JsonElement ui, string key)
    {
        var a = ui.GetProperty("labelRects").TryGetProperty(key, out var l) ? l : ui.GetProperty("buttons").GetProperty(key);
        return new UiRect(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
    }

    /// <summary>The "ui" section of a session snapshot of the game as it stands.</summary>
    private static JsonElement Snapshot(GameEngine engine)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream)) new InterfaceSnapshot().Write(writer, engine);
        return JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray())).RootElement.Clone();
    }

    /// <summary>The entries of a name → [x, y, w, h] map that lie under <paramref name="root"/>.</summary>
    private static List<(string Key, GameObject Go, UiRect Rect)> Entries(GameEngine engine, JsonElement map, GameObject root, Func<GameObject, bool> listed)
    {
        var found = new List<(string, GameObject, UiRect)>();
        foreach (var entry in map.EnumerateObject())
        {
            var go = ObjectOf(engine, entry.Name, listed) ?? throw new InvalidOperationException($"the snapshot's {entry.Name} names no object");
            if (!Under(go, root)) continue;
            var a = entry.Value;
            found.Add((entry.Name, go, new UiRect(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle())));
        }
        return found;
    }

    /// <summary>The object a snapshot key names: the only one of that name among those the map
    /// lists, or the one at that path below a canvas.</summary>
    private static GameObject? ObjectOf(GameEngine engine, string key, Func<GameObject, bool> listed)
    {
        if (!key.Contains('/', StringComparison.Ordinal))
        {
            return engine.Objects.Single(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == key && listed(o));
        }
        foreach (var canvas in engine.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Canvas>() is not null))
        {
            if (canvas.Transform.FindPath(key) is { } t && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    private static void Pairs(List<(string Key, GameObject Go, UiRect Rect)> items, Action<(string Key, GameObject Go, UiRect Rect), (string Key, GameObject Go, UiRect Rect)> overlap)
    {
        for (var i = 0; i < items.Count; i++)
        {
            for (var j = i + 1; j < items.Count; j++)
            {
                if (Nested(items[i].Go, items[j].Go)) continue;
                if (Overlap(items[i].Rect, items[j].Rect)) overlap(items[i], items[j]);
            }
        }
    }

    private static bool Nested(GameObject a, GameObject b) => Under(a, b) || Under(b, a);

    /// <summary>Whether <paramref name="go"/> is <paramref name="root"/> or lies below it.</summary>
    private static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root) return true;
        }
        return false;
    }

    // Half a pixel of slack for rounding in the snapshot.
    private static bool Overlap(UiRect a, UiRect b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > 0.5f
        && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > 0.5f;

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f
        && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
