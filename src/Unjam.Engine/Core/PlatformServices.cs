namespace Unjam.Engine;

/// <summary>The phone services the game expects, each with a desktop or test stand-in.</summary>
public partial class PlatformServices
{
    /// <summary>Identifier of the app in its store.</summary>
    public string PackageId { get; init; } = "com.unjam.game";

    /// <summary>The advert network: house adverts unless the host gives another. The engine runs a
    /// network that is also a frame system once per frame.</summary>
    public IAdNetwork Ads { get; init; } = new HouseAdNetwork();

    /// <summary>What opens links outside the game; none in headless runs, where a link is only reported.</summary>
    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>Runtime permissions: answers kept in memory unless the host gives a service with a data directory.</summary>
    public IPermissionService Permissions { get; init; } = new PermissionService();

    /// <summary>Local notifications: kept in memory unless the host gives a service with a data directory.</summary>
    public INotificationService Notifications { get; init; } = new NotificationService();

    /// <summary>The device's local date and time. A fixed <see cref="FixedLocalTime"/> unless the host
    /// gives the wall clock, so tests and headless sessions stay the same from run to run.</summary>
    public Func<DateTime> LocalNow { get; init; } = static () => FixedLocalTime;

    /// <summary>The local time of hosts that keep the default clock: 1 January 2026, 10:00.</summary>
    public static readonly DateTime FixedLocalTime = new(2026, 1, 1, 10, 0, 0);

    /// <summary>Raised for the device's default short vibration.</summary>
    public event Action? Vibrated;

    /// <summary>Raised with each link the game asks to open, before the opener gets it.</summary>
    public event Action<string>? LinkOpened;

    public virtual void Vibrate() => Vibrated?.Invoke();

    /// <summary>Opens a link outside the game (a store page), through <see cref="LinkOpener"/> when there is one.</summary>
    public virtual void OpenLink(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        LinkOpened?.Invoke(url);
        LinkOpener?.Open(url);
    }
}
