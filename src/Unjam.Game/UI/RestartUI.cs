using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The restart button: reloads the play scene with the stored stage number.</summary>
public sealed class RestartUI : Component
{
    public Button? restartButton;

    protected override void OnStart() => restartButton?.OnClick.AddListener(OnRestart);

    private void OnRestart() => Restart(Engine);

    /// <summary>What every restart button does: the click sound, a reload of the play scene and a log line.</summary>
    internal static void Restart(GameEngine engine)
    {
        ButtonSound.Play();
        LoadSceneManager.Instance?.ReloadScene();
        engine.Log.Write("Restart");
    }
}
