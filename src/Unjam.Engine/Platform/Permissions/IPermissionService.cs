namespace Unjam.Engine;

/// <summary>
/// The platform's runtime permissions. A request is not awaited: when the user must answer, the
/// service raises <see cref="Asking"/> and the asking dialog (on the desktop, the game's own prompt)
/// replies through <see cref="Answer"/>; the answer arrives later through <see cref="Answered"/>.
/// Everything runs on the engine's main thread.
/// </summary>
public interface IPermissionService
{
    /// <summary>Raised on every <see cref="IsGranted"/> with the permission and the result.</summary>
    event Action<string, bool>? Checked;

    /// <summary>Raised when a request needs the user's answer: the asking dialog shows now.</summary>
    event Action<string>? Asking;

    /// <summary>Raised for every answer, given by the user or remembered from an earlier one.</summary>
    event Action<PermissionAnswer>? Answered;

    /// <summary>The stored answer, without raising anything.</summary>
    PermissionState GetState(string permission);

    bool IsGranted(string permission);

    /// <summary>Asks the user for the permission, or answers at once from an earlier answer.</summary>
    void Request(string permission);

    /// <summary>The user's reply in the asking dialog; it is stored and then raised.</summary>
    void Answer(string permission, bool granted);
}
