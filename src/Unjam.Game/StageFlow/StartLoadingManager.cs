using Unjam.Engine;
using Unjam.Game.Scenes;

namespace Unjam.Game.StageFlow;

/// <summary>Fills the loading bar over three seconds, then loads the play scene. The stage files are
/// read while the bar fills, once its first frame is on screen, so that the play scene finds them read.</summary>
public sealed class StartLoadingManager : Component
{
    public const float LoadingSeconds = 3f;

    // Frame times summed in a float fall a little short of the exact sum (180 frames of 1/60 s
    // make 2.9999979 s), which would hold the load back by a frame.
    private const float TimeSlack = 1e-4f;

    private float _loadingTime;
    private Sprite? _loadingBar;
    private int _updates;

    /// <summary>Sets the bar, as the scene configures it.</summary>
    public void Configure(Sprite loadingBar) => _loadingBar = loadingBar;

    protected override void OnUpdate()
    {
        if (++_updates == 2) Engine.Resources.LoadAll(StageManager.FolderName);
        _loadingTime += Engine.Clock.DeltaTime;
        if (_loadingBar is not null) _loadingBar.Fill = _loadingTime / LoadingSeconds;
        if (_loadingTime >= LoadingSeconds - TimeSlack) Engine.Scenes.LoadScene(MainScene.Name);
    }
}
