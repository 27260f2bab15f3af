/*
 * Checks the trail that the permission and notification probes leave in a session recorder while
 * the reminders scene is started and its prompt answered. The probes are attached before the first
 * start, so that what happens in its first frame is recorded too. The events are then flattened to
 * text and compared in order.
 */
using System.Globalization;
using Unjam.Game.Automation;
using Unjam.Game.Notifications;
using static Unjam.Game.Tests.Notifications.NotificationScene;

namespace Unjam.Game.Tests.Notifications;

public class NotificationProbeTests
{
    /// <summary>
    /// Writes an event as its kind, its name and then key=value pairs, parted by spaces. The
    /// invariant culture keeps the values the same on every machine.
    /// </summary>
    private static string[] Lines(SessionRecorder recorder) =>
        [.. recorder.Events.Select(e => string.Join(' ', [e.Kind, e.Name, .. e.Fields.Select(f => $"{f.Key}={Convert.ToString(f.Value, CultureInfo.InvariantCulture)}")]))];

    [Fact]
    public void Probes_ReportTheRequest_TheChannel_TheReminder_AndTheAnswers()
    {
        using var scene = new NotificationScene();
        var recorder = new SessionRecorder();
        new PermissionProbe().Attach(scene.Engine, recorder);
        new NotificationProbe().Attach(scene.Engine, recorder);
        // The scene's clock stands at 10:00, and the reminder is first due six hours later, hence
        // 16:00.
        var reminder = $"title={NotificationSetup.ReminderTitle} text={NotificationSetup.ReminderText} first=2026-01-01T16:00:00 repeatSeconds=60";

        scene.Start();
        scene.Click("AllowButton");
        // The second start finds the permission granted and the reminder scheduled, which gives
        // "already granted" and replaced=True.
        scene.Start();

        Assert.Equal(
        [
            $"permission {Post} what=asked",
            "notification channel id=channel_id title=Default Channel importance=high description=Generic notifications",
            $"notification reminder channel=channel_id id=1 {reminder} replaced=False",
            $"permission {Post} what=granted",
            $"permission {Post} what=already granted",
            "notification channel id=channel_id title=Default Channel importance=high description=Generic notifications",
            $"notification reminder channel=channel_id id=1 {reminder} replaced=True",
        ], Lines(recorder));
    }

    [Fact]
    public void PermissionProbe_ReportsARememberedRefusal()
    {
        using var scene = new NotificationScene();
        // Answered before the probe is attached, so the only line expected is the one from the
        // start.
        scene.Permissions.Answer(Post, false);
        var recorder = new SessionRecorder();
        new PermissionProbe().Attach(scene.Engine, recorder);

        scene.Start();

        Assert.Equal([$"permission {Post} what=already refused"], Lines(recorder));
    }

    [Fact]
    public void NotificationProbe_ReportsTheReminderTakenBack_WhenThePlayerSaysNotNow()
    {
        using var scene = new NotificationScene();
        var recorder = new SessionRecorder();
        new NotificationProbe().Attach(scene.Engine, recorder);

        scene.Start();
        scene.Click("NotNowButton");
        scene.Start();

        // Only the cancelled line is kept whole; the others are cut to two words, as their order
        // is what matters here. The list ends with a channel and no reminder, because the start
        // after a refusal schedules none.
        Assert.Equal(
            ["notification channel", "notification reminder", "notification cancelled channel=channel_id id=1", "notification channel"],
            Lines(recorder).Select(l => l.StartsWith("notification cancelled", StringComparison.Ordinal) ? l : string.Join(' ', l.Split(' ')[..2])));
    }
}
