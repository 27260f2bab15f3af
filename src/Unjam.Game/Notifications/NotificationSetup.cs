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
        var card = ui.Card(screen.Transform, "PromptCard", 300, 8, 16);
        ui.Caption(card.Transform, "Title", "Can Unjam send you reminders?", 18, UiStyle.Ink);
        ui.Caption(card.Transform, "Message", "Now and then, a nudge to come back to the lot.", 14, UiStyle.InkSoft, bold: false);
        // "Not now" first: the answer the keys reach first is the one that asks nothing of the player.
        var answers = ui.Item(card.Transform, "Answers", LayoutSize.Fit(), LayoutSize.Fit());
        ui.Row(answers, 14, new Insets(0, 6, 0, 0));
        var notNow = ui.TextButton(answers.Transform, "NotNowButton", "Not now", LayoutSize.Fit(150), 40, UiStyle.InkSoft);
        prompt.notNowButton = notNow;
        prompt.allowButton = ui.TextButton(answers.Transform, "AllowButton", "Allow", LayoutSize.Fit(150), 40, UiStyle.Good);
        screen.AddComponent<ModalLayer>().Bind(Key.Escape, notNow);
        prompt.screen = screen;
        screen.SetActive(false);
    }
}
