using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Notifications;

namespace Unjam.Game.Tests.Notifications;

/// <summary>A scene of the game's notification objects in a headless engine whose local clock the
/// test sets, with the permission and notification services it is given (in memory by default),
/// played through the <see cref="GameDriver"/>.</summary>
internal sealed class NotificationScene : IDisposable
{
    public const string SceneName = "Reminders";
    public const string Post = Androidnotificationcontroller.PostNotifications;
    public static readonly DateTime Ten = new(2026, 1, 1, 10, 0, 0);

    public NotificationScene(PermissionService? permissions = null, NotificationService? notifications = null, Action<GameEngine>? build = null)
    {
        Permissions = permissions ?? new PermissionService();
        Notifications = notifications ?? new NotificationService();
        var platform = new PlatformServices { Permissions = Permissions, Notifications = Notifications, LocalNow = () => Now };
        Engine = new GameEngine(new EngineOptions { Settings = new MemorySettingsStore(), Platform = platform });
        Driver = new GameDriver(Engine);
        Engine.Scenes.AddToBuild(new SceneDefinition(SceneName, build ?? NotificationSetup.Create));
        Permissions.Asking += p => Asked.Add(p);
    }

    public GameEngine Engine { get; }
    public GameDriver Driver { get; }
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

    public void Frames(int n) => Driver.Frames(n);

    /// <summary>Clicks the button where a player could; fails the test where one could not.</summary>
    public void Click(string button) => Assert.True(Driver.TryClick(button, out var problem), $"{button}: {problem}");

    public Vector2 CentreOf(Component widget)
    {
        Assert.True(Engine.Ui.TryGetScreenRect(widget, out var r), $"{widget} is not on screen.");
        return r.Center;
    }

    public void Dispose() => Engine.Dispose();
}
