namespace Unjam.Engine;

/// <summary>
/// The platform's local notifications: channels, and notifications scheduled on them that the host
/// shows when they fall due (<see cref="TakeDue"/>). Everything runs on the engine's main thread.
/// </summary>
public interface INotificationService
{
    event Action<NotificationChannel>? ChannelRegistered;
    event Action<NotificationSent>? Sent;

    /// <summary>Raised with each scheduled notification taken back by <see cref="Cancel"/>.</summary>
    event Action<ScheduledNotification>? Cancelled;

    /// <summary>The registered channels, in the order first registered.</summary>
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications waiting to be shown, in the order first sent.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Registers the channel, replacing the one with the same identifier.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification on a registered channel and returns its number. A tagged
    /// notification replaces the scheduled one with the same tag on that channel and keeps its number.</summary>
    int Send(Notification notification, string channelId);

    /// <summary>Takes back the scheduled notification with <paramref name="tag"/> on the channel, so it
    /// is never shown; false when there is none.</summary>
    bool Cancel(string channelId, string tag);

    /// <summary>Adds to <paramref name="due"/> every notification whose time has come by
    /// <paramref name="now"/> (local time) and returns how many: each at most once per call, however
    /// many of its times have passed. A repeating one moves on to its first alarm after
    /// <paramref name="now"/> (the service decides how far apart its alarms fall); one shown once is dropped.</summary>
    int TakeDue(DateTime now, List<ScheduledNotification> due);
}
