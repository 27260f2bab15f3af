using Unjam.Engine;
using Unjam.Game.UI;

namespace Unjam.Game.Notifications;

/// <summary>
/// The in-game dialog that asks for a runtime permission: its screen shows when the permission service
/// asks for <see cref="permission"/>, and either button hides it and gives the service the answer,
/// which the service remembers. While it shows it covers the game; the game goes on whatever the answer.
/// </summary>
public sealed class PermissionPrompt : Component
{
    public string permission = Androidnotificationcontroller.PostNotifications;

    /// <summary>The prompt's screen (its card on a dim over the game), hidden until the service asks.</summary>
    public GameObject? screen;

    public Button? allowButton;
    public Button? notNowButton;

    private IPermissionService? _service;

    // Subscribed at creation, so a request made on any object's first frame finds the prompt listening.
    protected override void OnCreate()
    {
        _service = Engine.Platform.Permissions;
        _service.Asking += OnAsking;
        allowButton?.OnClick.AddListener(Allow);
        notNowButton?.OnClick.AddListener(NotNow);
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.Asking -= OnAsking;
    }

    private void OnAsking(string asked)
    {
        if (asked == permission) screen?.SetActive(true);
    }

    private void Allow() => Reply(true);

    private void NotNow() => Reply(false);

    private void Reply(bool granted)
    {
        ButtonSound.Play();
        screen?.SetActive(false);
        _service?.Answer(permission, granted);
    }
}
