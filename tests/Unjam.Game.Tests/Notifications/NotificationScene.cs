using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Notifications;

namespace Unjam.Game.Tests.Notifications;

/// <summary>A scene of the game's notification objects in a headless engine whose local clock the
/// test sets, with the permission and notification services it is given (in memory by default).</summary>
internal sealed class NotificationScene : IDisposable
{
    public const float Dt = 1 / 60f;
    public const string SceneName = "Reminders";
    public const string Post = Androidnotificationcontroller.PostNotifications;
    public static readonly DateTime Ten = new(2026, 1, 1, 10, 0, 0);

    public NotificationScene(PermissionService? permissions = null, NotificationService? notifications = null, Action<GameEngine>? build = null)
    {
        Permissions = permissions ?? new PermissionService();
        Notifications = notifications ?? new NotificationService();
        var platform = new PlatformServices { Permissions = Permissions, Notifications = Notifications, LocalNow = () => Now };
        Engine = new GameEngine(new EngineOptions { Settings = new MemorySettingsStore(), Platform = platform });
        Engine.Scenes.AddToBuild(new SceneDefinition(SceneName, build ?? NotificationSetup.Create));
        Permissions.Asking += p => Asked.Add(p);
    }

    public GameEngine Engine { get; }
    public PermissionService Permissions { get; }
    public NotificationService Notifications { get; }
    public DateTime Now { get; set; } = Ten;

    /// <summary>Every permission the service asked the user for.</summary>
    public List<string> Asked { get; } = [];

    public PermissionPrompt Prompt => Engine.FindObjectOfType<PermissionPrompt>() ?? throw new InvalidOperationException("No prompt in the scene.");

    public bool PromptShown => Prompt.screen!.ActiveInHierarchy;

    /// <summary>Loads the scene (again) and runs its first frame.</summary>
    public void Start()
    {
        Engine.Scenes.LoadScene(SceneName);
        Frames(1);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick(Dt);
    }

    /// <summary>Presses and releases the pointer on the middle of the button, a frame each.</summary>
    public void Click(string button) => Tap(CentreOf(Engine.Ui.FindButton(button) ?? throw new InvalidOperationException($"No button {button}.")));

    public Vector2 CentreOf(Component widget)
    {
        Assert.True(Engine.Ui.TryGetScreenRect(widget, out var r), $"{widget} is not on screen.");
        return r.Center;
    }

    public void Tap(Vector2 at)
    {
        Engine.Pointer.Feed(true, at);
        Frames(1);
        Engine.Pointer.Feed(false, at);
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
