using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The restart button: reloads the play scene with the stored stage number.</summary>
public sealed class RestartUI : Component
{
    public Button? restartButton;

    protected override void OnStart() => restartButton?.OnClick.AddListener(OnRestart);

    private void OnRestart()
    {
        ButtonSound.Play();
        LoadSceneManager.Instance?.ReloadScene();
        Engine.Log.Write("Restart");
    }
}
