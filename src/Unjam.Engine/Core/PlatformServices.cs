namespace Unjam.Engine;

/// <summary>The phone services the game expects, each with a desktop or test stand-in.</summary>
public class PlatformServices
{
    /// <summary>Identifier of the app in its store.</summary>
    public string PackageId { get; init; } = "com.unjam.game";

    /// <summary>Raised for the device's default short vibration.</summary>
    public event Action? Vibrated;

    public virtual void Vibrate() => Vibrated?.Invoke();
}
