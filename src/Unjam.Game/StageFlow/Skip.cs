using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>Keeps the skip control hidden until its waiting time has passed, then shows it.</summary>
public sealed class Skip : Component
{
    // Float seconds summed frame by frame miss exact sums by far less than this, and any frame is far longer.
    private const double DueSlack = 1e-5;
    private const double SkipSeconds = 60;

    // Summed in double: in float, 3600 frames of 1/60 s add up to less than 60 s.
    private double _curTime;
    public GameObject? skipUI;

    protected override void OnStart()
    {
        skipUI?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(ButtonSound.Play);
        AdsManager.Instance?.ShowInterstitial();
    }

    protected override void OnUpdate()
    {
        _curTime += Engine.Clock.DeltaTime;
        if (_curTime + DueSlack >= SkipSeconds) skipUI?.SetActive(true);
    }
}
