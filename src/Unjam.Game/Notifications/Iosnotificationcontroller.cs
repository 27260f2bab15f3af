using Unjam.Engine;

namespace Unjam.Game.Notifications;

/// <summary>The other phone platform's counterpart: it holds the reminder's texts and schedules nothing.</summary>
public sealed class Iosnotificationcontroller : Component
{
    public string name = "";
    public string body = "";
}
