namespace Unjam.Engine;

/// <summary>
/// Shows the notifications that fall due while the game runs: once a second of frame time it asks
/// the service for what is due at the platform's local time and hands each to the host's poster.
/// Checks allocate nothing when nothing is due.
/// </summary>
public sealed class NotificationDelivery : IFrameSystem
{
    /// <summary>Seconds of frame time between two checks.</summary>
    public const float CheckInterval = 1f;

    private readonly INotificationService _service;
    private readonly Func<DateTime> _localNow;
    private readonly Action<ScheduledNotification> _post;
    private readonly List<ScheduledNotification> _due = [];
    private float _sinceCheck = CheckInterval;

    public NotificationDelivery(INotificationService service, Func<DateTime> localNow, Action<ScheduledNotification> post)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(localNow);
        ArgumentNullException.ThrowIfNull(post);
        _service = service;
        _localNow = localNow;
        _post = post;
    }

    /// <summary>Adds a delivery for the engine's platform services to its loop; the first check runs in the next frame.</summary>
    public static NotificationDelivery AddTo(GameEngine engine, Action<ScheduledNotification> post)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var delivery = new NotificationDelivery(engine.Platform.Notifications, engine.Platform.LocalNow, post);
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
        _due.Clear();
        if (_service.TakeDue(_localNow(), _due) == 0) return;
        foreach (var n in _due) _post(n);
        _due.Clear();
    }
}
