namespace Unjam.Engine;

/// <summary>
/// Shows the notifications that fall due while the game runs: once a second of frame time it asks
/// the service for what is due at the platform's local time and hands each to the host's poster,
/// as long as the user has granted the permission to post notifications; without it what falls due
/// is passed over, as the phone's own service drops it. What fell due while the game was closed is
/// passed over at the first check: the player is already here. Checks allocate nothing when nothing
/// is due.
/// </summary>
public sealed class NotificationDelivery : IFrameSystem
{
    /// <summary>Seconds of frame time between two checks.</summary>
    public const float CheckInterval = 1f;

    private readonly INotificationService _service;
    private readonly Func<DateTime> _localNow;
    private readonly Func<bool> _permitted;
    private readonly Action<ScheduledNotification> _post;
    private readonly List<ScheduledNotification> _due = [];
    private float _sinceCheck = CheckInterval;
    private bool _checked;

    /// <param name="permitted">Whether notifications may be shown now (the permission is granted).</param>
    public NotificationDelivery(INotificationService service, Func<DateTime> localNow, Func<bool> permitted, Action<ScheduledNotification> post)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(localNow);
        ArgumentNullException.ThrowIfNull(permitted);
        ArgumentNullException.ThrowIfNull(post);
        _service = service;
        _localNow = localNow;
        _permitted = permitted;
        _post = post;
    }

    /// <summary>Adds a delivery for the engine's platform services to its loop, which posts only while
    /// <paramref name="permission"/> is granted; the first check runs in the next frame.</summary>
    public static NotificationDelivery AddTo(GameEngine engine, string permission, Action<ScheduledNotification> post)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(permission);
        var permissions = engine.Platform.Permissions;
        var delivery = new NotificationDelivery(engine.Platform.Notifications, engine.Platform.LocalNow, () => permissions.GetState(permission) == PermissionState.Granted, post);
        engine.AddSystem(delivery);
        return delivery;
    }

    void IFrameSystem.Frame(GameEngine engine, float dt)
    {
        _sinceCheck += dt;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0;
        Check();
    }

    private void Check()
    {
        var first = !_checked;
        _checked = true;
        _due.Clear();
        if (_service.TakeDue(_localNow(), _due) == 0) return;
        if (!first && _permitted())
        {
            foreach (var n in _due) _post(n);
        }
        _due.Clear();
    }
}
