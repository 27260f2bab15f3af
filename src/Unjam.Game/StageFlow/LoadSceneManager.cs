using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>The scene loader: loads a scene by name or build index, or the active scene again.</summary>
public sealed class LoadSceneManager : Component
{
    /// <summary>The scene's loader: one a scene, a second one goes.</summary>
    public static LoadSceneManager? Instance => GameEngine.Current?.Singletons.Get<LoadSceneManager>();

    protected override void OnCreate() => Engine.Singletons.Claim(this);

    public void LoadScene(string sceneName) => Engine.Scenes.LoadScene(sceneName);

    public void LoadScene(int index) => Engine.Scenes.LoadScene(index);

    /// <summary>Loads the active scene again from its start.</summary>
    public void ReloadScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);

    /// <summary>The same as <see cref="ReloadScene"/>: the next stage comes from the stored stage number.</summary>
    public void NextScene() => ReloadScene();
}
