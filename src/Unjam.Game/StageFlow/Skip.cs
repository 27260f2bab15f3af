using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Audio;

namespace Unjam.Game.StageFlow;

/// <summary>Keeps the skip control hidden until its waiting time has passed, then shows it.</summary>
public sealed class Skip : Component
{
    private float _skipTime = 60f;
    private float _curTime;
    public GameObject? skipUI;

    /// <summary>Sets the waiting time, as the scene configures it.</summary>
    public void Configure(float skipTime) => _skipTime = skipTime;

    protected override void OnStart()
    {
        skipUI?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(PlayClick);
        AdsManager.Instance?.ShowInterstitial();
    }

    protected override void OnUpdate()
    {
        _curTime += Engine.Clock.DeltaTime;
        if (_curTime >= _skipTime) skipUI?.SetActive(true);
    }

    private static void PlayClick() => SoundManager.Instance?.PlaySFXSound(SoundNames.ButtonClick, 1f);
}
