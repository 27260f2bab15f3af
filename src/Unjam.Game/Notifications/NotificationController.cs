using Unjam.Engine;

namespace Unjam.Game.Notifications;

/// <summary>
/// Asks for the notification permission on its first frame. At creation it makes the two platform
/// controllers as plain objects on no scene object, so the engine never runs their hooks and they
/// schedule nothing.
/// </summary>
public sealed class NotificationController : Component
{
    public Androidnotificationcontroller? Androidnotificationcontroller { get; private set; }

    public Iosnotificationcontroller? Iosnotificationcontroller { get; private set; }

    protected override void OnCreate()
    {
        Androidnotificationcontroller = Androidnotificationcontroller.Detached(Engine.Platform);
        Iosnotificationcontroller = new Iosnotificationcontroller();
    }

    protected override void OnStart() => Androidnotificationcontroller!.RequestAuthorization();
}
