using Unjam.Engine;

namespace Unjam.Game.Notifications;

/// <summary>
/// Asks for the permission to post notifications and, on the first frame of a scene object that
/// carries it, registers the game's channel and schedules the repeating reminder. The reminder is
/// tagged as this game's, so each new schedule replaces the last one on the channel. A refused
/// permission schedules nothing: the reminder of an earlier run is taken back, and so is this one
/// when the player refuses while the scene runs.
/// </summary>
public sealed class Androidnotificationcontroller : Component
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
    public const string ChannelId = "channel_id";

    /// <summary>Marks this game's reminder on the channel.</summary>
    public const string ReminderTag = "reminder";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", NotificationImportance.High, "Generic notifications");
    public static readonly TimeSpan FirstDelay = TimeSpan.FromHours(6);
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromMinutes(1);

    /// <summary>The reminder's title.</summary>
    public string name = "";

    /// <summary>The reminder's text.</summary>
    public string body = "";

    private PlatformServices? _platform;
    private IPermissionService? _permissions;

    /// <summary>A controller on no object: the engine never calls its hooks, and it reaches the
    /// platform through <paramref name="platform"/> rather than through an engine.</summary>
    internal static Androidnotificationcontroller Detached(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return new Androidnotificationcontroller { _platform = platform };
    }

    private PlatformServices Platform => _platform ?? Engine.Platform;

    /// <summary>Asks for the permission unless it is already granted; the answer is not awaited.</summary>
    public void RequestAuthorization()
    {
        var permissions = Platform.Permissions;
        if (permissions.IsGranted(PostNotifications)) return;
        permissions.Request(PostNotifications);
    }

    protected override void OnStart()
    {
        var platform = Platform;
        platform.Notifications.RegisterChannel(Channel);
        _permissions = platform.Permissions;
        _permissions.Answered += OnAnswered;
        if (_permissions.GetState(PostNotifications) == PermissionState.Refused)
        {
            platform.Notifications.Cancel(ChannelId, ReminderTag);
            return;
        }
        var reminder = new Notification(name, body, platform.LocalNow() + FirstDelay)
        {
            RepeatInterval = RepeatInterval,
            Tag = ReminderTag,
        };
        platform.Notifications.Send(reminder, ChannelId);
    }

    protected override void OnDestroy()
    {
        if (_permissions is not null) _permissions.Answered -= OnAnswered;
    }

    private void OnAnswered(PermissionAnswer answer)
    {
        if (answer.Permission == PostNotifications && !answer.Granted) Platform.Notifications.Cancel(ChannelId, ReminderTag);
    }
}
