using System.Numerics;
using Unjam.Engine;
using Unjam.Game.UI;

namespace Unjam.Game.Automation;

/// <summary>
/// Whether a press lands where a step means it to, as the player's press would: a point outside
/// the view is no press on the game (the window ignores presses beside it), and a point under
/// another screen, or under any other target of the pointer, lands on that instead. Problems name
/// what is in the way: "the advert", "the banner advert", a screen by its panel under "MainUI" (or
/// by its own canvas), anything else by its object's name.
/// </summary>
internal static class Reach
{
    // The engine's house adverts draw on canvases of these names.
    private const string AdvertScreen = "HouseAdScreen";
    private const string AdvertBanner = "HouseAdBanner";

    public static bool InView(Screen screen, Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X < screen.Width && point.Y < screen.Height;

    /// <summary>Why a press at the centre of <paramref name="button"/> would not click it, or null when it would.</summary>
    public static string? ButtonProblem(GameEngine engine, Button button, Vector2 centre)
    {
        if (!InView(engine.Screen, centre)) return "the button lies off screen";
        if (engine.Ui.IsReachable(button)) return null;
        if (!button.Interactable) return "the button does not take presses now";
        return engine.Ui.TargetAt(centre) is { } target
            ? $"the button is covered by {Describe(target)}"
            : "the button does not take presses there";
    }

    /// <summary>What lies in the way: a screen that covers the game by its readable name, else the target itself.</summary>
    public static string Describe(GameObject target)
    {
        var screen = target;
        while (screen is not null && screen.GetComponent<ModalLayer>() is not { Enabled: true }) screen = screen.Transform.Parent?.GameObject;
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        var rootName = root.GameObject.Name;
        if (rootName == AdvertScreen) return "the advert";
        if (rootName.StartsWith(AdvertBanner, StringComparison.Ordinal)) return "the banner advert";
        if (screen is null) return Quote(target.Name);
        if (rootName != UIManager.MainUIName) return Quote(rootName);
        // The panel under "MainUI" that holds the screen, as the snapshot's "ui.panels" names it.
        var panel = screen.Transform;
        while (panel.Parent is not null && panel.Parent != root) panel = panel.Parent;
        return Quote(panel.GameObject.Name);
    }

    private static string Quote(string name) => $"\"{Echo.Of(name)}\"";
}
