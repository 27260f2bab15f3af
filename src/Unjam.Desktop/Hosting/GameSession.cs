using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Hosting;

/// <summary>Starts the game in a new engine the same way wherever it runs: in the window, and in the
/// tests that must see the same stage as the window.</summary>
internal static class GameSession
{
    /// <summary>The scene a session opens with.</summary>
    public const string StartScene = "Loading";

    /// <summary>An engine with the game configured and <see cref="StartScene"/> due to load on the
    /// first tick; <paramref name="log"/> sees every line from the configuration on.</summary>
    public static GameEngine Create(PlaySettings settings, ISettingsStore store, PlatformServices? platform = null, Action<LogEntry>? log = null)
    {
        // No frame waits for work on a worker thread (a hint's search): its result comes when it is ready.
        var engine = new GameEngine(settings.Seed is { } seed
            ? new EngineOptions { Seed = seed, Settings = store, Platform = platform, WaitForBackgroundWork = false }
            : new EngineOptions { Settings = store, Platform = platform, WaitForBackgroundWork = false });
        if (log is not null) engine.Log.AddSink(log);
        engine.Screen.Resize(settings.Size.Width, settings.Size.Height);
        GameSetup.Configure(engine, settings.StagesDirectory);
        engine.Scenes.LoadScene(StartScene);
        return engine;
    }

    /// <summary>The settings file in the session's data directory.</summary>
    public static FileSettingsStore OpenSettings(PlaySettings settings, Action<string> log) =>
        new(DataDirectory.Resolve(settings.DataDirectory), log);
}
