using Unjam.Engine;
using Unjam.Game.Scenes;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>Fills the loading bar over three seconds, then loads the play scene; the play button loads
/// it at once. The stage files are read while the bar fills, once its first frame is on screen, so
/// that the play scene finds them read (a play scene loaded before then reads them itself).</summary>
public sealed class StartLoadingManager : Component
{
    public const float LoadingSeconds = 3f;

    // Frame times summed in a float fall a little short of the exact sum (180 frames of 1/60 s
    // make 2.9999979 s), which would hold the load back by a frame.
    private const float TimeSlack = 1e-4f;

    private float _loadingTime;
    private Sprite? _loadingBar;
    private Button? _playButton;
    private int _updates;

    /// <summary>Sets the bar and the play button, as the scene configures them.</summary>
    public void Configure(Sprite loadingBar, Button playButton)
    {
        _loadingBar = loadingBar;
        _playButton = playButton;
    }

    protected override void OnStart() => _playButton?.OnClick.AddListener(OnPlay);

    /// <summary>The play button: no more waiting for the bar.</summary>
    private void OnPlay()
    {
        ButtonSound.Play();
        Engine.Scenes.LoadScene(MainScene.Name);
    }

    protected override void OnUpdate()
    {
        if (++_updates == 2) Engine.Resources.LoadAll(StageManager.FolderName);
        _loadingTime += Engine.Clock.DeltaTime;
        if (_loadingBar is not null) _loadingBar.Fill = _loadingTime / LoadingSeconds;
        if (_loadingTime >= LoadingSeconds - TimeSlack) Engine.Scenes.LoadScene(MainScene.Name);
    }
}
