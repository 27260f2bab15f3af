using Unjam.Engine;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game;

/// <summary>Everything a host needs to run the game in an engine: the build list and the stage folder.</summary>
public static class GameSetup
{
    /// <summary>A folder holding the built-in stage files, next to the game's assembly in a build's
    /// output (not in a published game, which reads them from its assembly), for tests and tools
    /// that work on the files themselves.</summary>
    public static string BuiltInStagesDirectory => Path.Combine(AppContext.BaseDirectory, "Stages");

    /// <summary>Registers the scenes and the "Stages" resource folder (read from
    /// <paramref name="stagesDirectory"/>, the built-in stages when null).</summary>
    public static void Configure(GameEngine engine, string? stagesDirectory = null)
    {
        var library = StageLibrary.Open(stagesDirectory, engine.Log.Error);
        engine.Resources.Register(StageManager.FolderName, library.LoadAll);
        engine.Scenes.AddToBuild(new SceneDefinition(LoadingScene.Name, LoadingScene.Build));
        engine.Scenes.AddToBuild(new SceneDefinition(MainScene.Name, MainScene.Build));
    }
}
