using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.StageFlow;

/// <summary>
/// Counts what the challenges ask for while the stage is played (<see cref="ChallengeProgress"/>):
/// every car that reaches the road, every drive that ends against a parked car, and the clear of the
/// stage, which counts as a clear without a crash when no driving car of this play hit anything. A
/// play is one load of the stage: a restart starts a clean play. Each car is watched by a
/// <see cref="ChallengeWatch"/> of its own.
/// </summary>
public sealed class ChallengeTracker : Component
{
    private Goal? _goal;
    private bool _clearCounted;
    private bool _crashed;

    protected override void OnStart()
    {
        // The stage manager starts first and has placed the stage already.
        var stage = StageManager.Instance?.PlacedStage;
        if (stage is null) return;
        _goal = stage.GetComponentInChildren<Goal>();
        foreach (var car in stage.GetComponentsInChildren<Car>()) car.GameObject.AddComponent<ChallengeWatch>().Tracker = this;
    }

    protected override void OnUpdate()
    {
        // A timed stage may clear twice; the goal marks the first.
        if (_clearCounted || _goal is not { Cleared: true }) return;
        _clearCounted = true;
        ChallengeProgress.Count(Engine.Settings, Challenges.LevelClear);
        if (!_crashed) ChallengeProgress.Count(Engine.Settings, Challenges.Crash);
    }

    internal void CarOut() => ChallengeProgress.Count(Engine.Settings, Challenges.CarOut);

    /// <summary>A driving car hit something in its way: a parked car when <paramref name="intoCar"/>.</summary>
    internal void Bumped(bool intoCar)
    {
        _crashed = true;
        if (intoCar) ChallengeProgress.Count(Engine.Settings, Challenges.CarCrash);
    }
}
