using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>Keeps the skip control hidden until the player has spent its waiting time on the stage,
/// then shows it. The time goes on across restarts of the same stage (<see cref="StageTime"/>), so a
/// player who keeps losing a stage is offered the skip; a paused game does not count.</summary>
public sealed class Skip : Component
{
    // Float seconds summed frame by frame miss exact sums by far less than this, and any frame is far longer.
    private const double DueSlack = 1e-5;
    private const double SkipSeconds = 60;

    // Summed in double: in float, 3600 frames of 1/60 s add up to less than 60 s.
    private double _curTime;
    public GameObject? skipUI;

    private StageTime? _stageTime;
    private int _stage;

    protected override void OnStart()
    {
        skipUI?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(ButtonSound.Play);
        _stageTime = StageTime.Of(Engine);
        _stage = StageManager.Instance?.curStageIndex ?? 0;
        _curTime = _stageTime.Resume(_stage);
        AdsManager.Instance?.ShowInterstitial();
    }

    protected override void OnUpdate()
    {
        _curTime += Engine.Clock.DeltaTime;
        _stageTime?.Keep(_stage, _curTime);
        if (_curTime + DueSlack >= SkipSeconds) skipUI?.SetActive(true);
    }
}
