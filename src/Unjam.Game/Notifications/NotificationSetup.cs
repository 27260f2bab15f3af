using System.Numerics;
using Unjam.Engine;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Notifications;

/// <summary>
/// Builds the play scene's notification objects: the controller that asks for the permission, the
/// scene's platform controller with the reminder's texts, and the permission prompt: a card on a dim
/// over the whole game, which covers the game while it shows (Escape answers "Not now").
/// </summary>
public static class NotificationSetup
{
    public const string ReminderTitle = "The lot is jammed again!";
    public const string ReminderText = "Come back and clear today's traffic.";
    public const string PromptName = "NotificationPrompt";

    /// <summary>Above the stage-clear screen, so an answer is never hidden.</summary>
    public const int PromptSortOrder = 6;

    private static readonly Vector2 CardSize = new(360, 112);

    public static void Create(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject(nameof(NotificationController)).AddComponent<NotificationController>();
        var android = engine.CreateObject(nameof(Androidnotificationcontroller)).AddComponent<Androidnotificationcontroller>();
        android.name = ReminderTitle;
        android.body = ReminderText;
        BuildPrompt(engine);
    }

    private static void BuildPrompt(GameEngine engine)
    {
        var ui = new UiKit(engine);
        var root = engine.CreateObject(PromptName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = UiStyle.ReferenceSize;
        canvas.SortOrder = PromptSortOrder;
        var prompt = root.AddComponent<PermissionPrompt>();

        // Until it is answered the prompt is the screen on top: the lot and the buttons under it wait.
        var screen = ui.Fill(root.Transform, "PromptScreen");
        ui.Box(screen, UiStyle.Dim, 0);
        var card = ui.Node(screen.Transform, "PromptCard", Anchors.Center, CardSize);
        ui.Box(card, UiStyle.Ink.WithAlpha(50), 20);
        var face = ui.Node(card.Transform, "Face", Anchors.Center, CardSize, new Vector2(0, -4));
        ui.Box(face, UiStyle.Panel, 20);
        ui.Text(face.Transform, "Title", "Can Unjam send you reminders?", 18, UiStyle.Ink, Anchors.Top, new Vector2(340, 26), new Vector2(0, 10));
        ui.Text(face.Transform, "Message", "Now and then, a nudge to come back to the lot.", 14, UiStyle.InkSoft, Anchors.Top, new Vector2(340, 20), new Vector2(0, 38), bold: false);
        var buttonSize = new Vector2(150, 40);
        var notNow = ui.TextButton(face.Transform, "NotNowButton", "Not now", Anchors.Bottom, buttonSize, new Vector2(-82, -10), UiStyle.InkSoft);
        prompt.notNowButton = notNow;
        prompt.allowButton = ui.TextButton(face.Transform, "AllowButton", "Allow", Anchors.Bottom, buttonSize, new Vector2(82, -10), UiStyle.Good);
        screen.AddComponent<ModalLayer>().Bind(Key.Escape, notNow);
        prompt.screen = screen;
        screen.SetActive(false);
    }
}
