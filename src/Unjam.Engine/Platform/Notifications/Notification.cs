namespace Unjam.Engine;

/// <summary>
/// A notification to send: its title and text, the local time it is first shown, and how often it
/// repeats after that (<see cref="TimeSpan.Zero"/>: shown once). A notification with a
/// <see cref="Tag"/> replaces the scheduled one with the same tag on the same channel.
/// </summary>
public sealed record Notification(string Title, string Text, DateTime FireTime)
{
    public TimeSpan RepeatInterval { get; init; }

    public string? Tag { get; init; }
}

/// <summary>A notification held by the service: its number, channel, and the local time it is next shown.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification, DateTime NextTime);

/// <summary>What one send did: the notification as now scheduled, and whether it took the place of an
/// earlier one with the same tag (whose number it keeps).</summary>
public readonly record struct NotificationSent(ScheduledNotification Scheduled, bool Replaced);
