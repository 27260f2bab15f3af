namespace Unjam.Engine;

/// <summary>What the user has answered for one runtime permission.</summary>
public enum PermissionState
{
    /// <summary>Never answered: a request asks the user.</summary>
    NotAsked,
    Granted,
    /// <summary>Refused once; the answer stands and later requests do not ask again.</summary>
    Refused,
}

/// <summary>The answer to a permission request. <see cref="Remembered"/> is true when the service
/// answered from an earlier answer without asking the user.</summary>
public readonly record struct PermissionAnswer(string Permission, bool Granted, bool Remembered);
