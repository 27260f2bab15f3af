/*
 * Subscribes to the platform's notification service and turns its three kinds of callback into
 * session events of one kind, told apart by the event's name. Nothing is kept here: each handler
 * writes straight to the recorder, which stamps the frame.
 */
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "notification" event for each channel registered (named "channel"), each
/// notification sent (named "reminder"), with what the service was given, and each one taken back
/// (named "cancelled").</summary>
internal sealed class NotificationProbe : ISessionProbe
{
    public const string Kind = "notification";
    public const string ChannelName = "channel";
    public const string ReminderName = "reminder";
    public const string CancelledName = "cancelled";

    public void Attach(GameEngine engine, SessionRecorder recorder)
    {
        var service = engine.Platform.Notifications;
        // The channel's name goes under "title" because the recorder throws on a field called
        // "name". The importance is turned into lower-case text since the recorder takes only
        // texts, booleans and numbers.
        service.ChannelRegistered += c => recorder.Record(
            Kind,
            ChannelName,
            new("id", c.Id),
            new("title", c.Name),
            new("importance", c.Importance.ToString().ToLowerInvariant()),
            new("description", c.Description));
        service.Sent += sent =>
        {
            var s = sent.Scheduled;
            // The fire time is sent as text and the repeat interval as seconds, so one minute
            // reads 60, for the same reason.
            recorder.Record(
                Kind,
                ReminderName,
                new("channel", s.ChannelId),
                new("id", s.Id),
                new("title", s.Notification.Title),
                new("text", s.Notification.Text),
                new("first", NotificationService.FormatTime(s.Notification.FireTime)),
                new("repeatSeconds", s.Notification.RepeatInterval.TotalSeconds),
                new("replaced", sent.Replaced));
        };
        service.Cancelled += s => recorder.Record(Kind, CancelledName, new("channel", s.ChannelId), new("id", s.Id));
    }
}
