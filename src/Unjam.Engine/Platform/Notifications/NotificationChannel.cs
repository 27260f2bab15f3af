namespace Unjam.Engine;

/// <summary>How prominently a channel's notifications show, in the phone platform's own numbering.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A channel that notifications are sent on: an identifier, a name and description shown to
/// the user, and an importance.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);
