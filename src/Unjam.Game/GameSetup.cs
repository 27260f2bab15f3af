using Unjam.Engine;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game;

/// <summary>Everything a host needs to run the game in an engine: the build list and the stage folder.</summary>
public static class GameSetup
{
    /// <summary>Folder of the built-in stage templates, next to the game's assembly.</summary>
    public static string BuiltInStagesDirectory => Path.Combine(AppContext.BaseDirectory, "Stages");

    /// <summary>Registers the scenes and the "Stages" resource folder (read from
    /// <paramref name="stagesDirectory"/>, the built-in folder when null).</summary>
    public static void Configure(GameEngine engine, string? stagesDirectory = null)
    {
        var dir = stagesDirectory ?? BuiltInStagesDirectory;
        var library = new StageLibrary(dir, engine.Log);
        engine.Resources.Register(StageManager.FolderName, library.LoadAll);
        engine.Scenes.AddToBuild(new SceneDefinition(LoadingScene.Name, LoadingScene.Build));
        engine.Scenes.AddToBuild(new SceneDefinition(MainScene.Name, MainScene.Build));
    }
}
