using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Hints;
using Unjam.Game.StageFlow;

namespace Unjam.Reliability.Tests.InputFuzz;

/// <summary>
/// What must hold after every frame, whatever the player does: the stored "Gold" goes down only by a
/// hint's price, in the frame the hint it buys shows, and never below 0; the
/// stored "Stage" names a playable stage, no car that was not launched is below the ground, no car
/// drives on the lot for long without getting anywhere, no two cars on the road overlap, and there is
/// at most one sound manager and at most one of each of the scene's managers alive.
/// </summary>
internal sealed class GameInvariants(int playableStages)
{
    /// <summary>A car stands with its centre 0.6 over the ground (y = 0) and rocks a few hundredths when it
    /// bounces; one whose centre is lower than this has sunk into the ground.</summary>
    private const float LowestCentre = 0.5f;

    /// <summary>Every component type whose name ends in "Manager": the sound manager and the scene's managers.</summary>
    private static readonly Type[] Managers =
    [
        .. typeof(StageManager).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && t.Name.EndsWith("Manager", StringComparison.Ordinal)),
    ];

    /// <summary>Game seconds a car may drive on the lot without moving: a drive ends in a bounce within a
    /// fraction of a second, and a car held up by a leaving one waits while it passes.</summary>
    private const double LongestStandStill = 3;

    /// <summary>Game seconds a car may wait at the kerb for a gap in the traffic: the road empties as
    /// its cars drive into the goal.</summary>
    private const double LongestKerbWait = 15;

    /// <summary>How far a driving car must have come to count as moving.</summary>
    private const float Moving = 0.01f;

    private readonly int[] _alive = new int[Managers.Length];
    private readonly Dictionary<Car, (Vector3 At, double Since)> _driving = [];
    private readonly List<Car> _gone = [];
    private readonly List<Car> _onRoad = [];
    private int _gold = int.MinValue;

    /// <summary>The manager types counted.</summary>
    public static IReadOnlyList<Type> Watched => Managers;

    /// <summary>What is wrong now, or null.</summary>
    public string? Check(GameEngine engine)
    {
        var gold = engine.Settings.GetInt(GoldManager.GoldKey);
        if (gold < _gold && !(gold >= 0 && _gold - gold == HintManager.GoldPrice && engine.FindObjectOfType<HintManager>() is { Shows: true }))
            return $"the stored Gold went down from {_gold} to {gold}";
        _gold = gold;
        var stage = engine.Settings.GetInt(StageManager.StageKey);
        if (stage < 0 || stage >= playableStages) return $"the stored Stage is {stage}, not one of the {playableStages} playable stages";
        Array.Clear(_alive);
        _onRoad.Clear();
        foreach (var go in engine.Objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<Car>() is { isPassing: true, Enabled: true } passing) _onRoad.Add(passing);
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                var i = Array.IndexOf(Managers, c.GetType());
                if (i >= 0 && ++_alive[i] > 1) return $"{_alive[i]} {Managers[i].Name}s are alive";
                if (c is Car car && (Sunk(car) ?? StandsStill(car, engine.Clock.Time)) is { } wrong) return wrong;
            }
        }
        foreach (var car in _driving.Keys)
        {
            if (car.IsDestroyed) _gone.Add(car);
        }
        foreach (var car in _gone) _driving.Remove(car);
        _gone.Clear();
        return Overlapping();
    }

    /// <summary>Two cars on the road whose footprints overlap: nothing but their spacing keeps road cars apart.</summary>
    private string? Overlapping()
    {
        for (var i = 0; i < _onRoad.Count; i++)
        {
            for (var j = i + 1; j < _onRoad.Count; j++)
            {
                if (Overlap(_onRoad[i], _onRoad[j])) return $"{_onRoad[i].Name} at {_onRoad[i].Transform.Position} and {_onRoad[j].Name} at {_onRoad[j].Transform.Position} overlap on the road";
            }
        }
        return null;
    }

    private static bool Overlap(Car a, Car b)
    {
        Span<Vector3> axes = [Flat(a.Transform.Right), Flat(a.Transform.Forward), Flat(b.Transform.Right), Flat(b.Transform.Forward)];
        var d = Flat(b.Transform.Position - a.Transform.Position);
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-6f) continue;
            var n = Vector3.Normalize(axis);
            if (MathF.Abs(Vector3.Dot(d, n)) >= Extent(a, n) + Extent(b, n) - 0.01f) return false;
        }
        return true;
    }

    private static float Extent(Car car, Vector3 n)
    {
        var size = car.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
        return (MathF.Abs(Vector3.Dot(Flat(car.Transform.Right), n)) * size.X / 2) + (MathF.Abs(Vector3.Dot(Flat(car.Transform.Forward), n)) * size.Z / 2);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A car that has driven on the lot (not on the road, not bouncing off a pedestrian) without
    /// coming anywhere for <see cref="LongestStandStill"/> seconds of game time is stuck: it ignores swipes.</summary>
    private string? StandsStill(Car car, double now)
    {
        var p = car.Transform.Position;
        if (!car.isMove || car.isPassing || car.isGameOver || !car.Enabled)
        {
            _driving.Remove(car);
            return null;
        }
        if (!_driving.TryGetValue(car, out var still) || Vector3.Distance(still.At, p) > Moving)
        {
            _driving[car] = (p, now);
            return null;
        }
        var longest = car.WaitsAtKerb ? LongestKerbWait : LongestStandStill;
        return now - still.Since > longest ? $"{car.Name} has driven for {now - still.Since:0.0} s without moving from {p}" : null;
    }

    private static string? Sunk(Car car)
    {
        var p = car.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"{car.Name} is at {p}";
        if (p.Y < LowestCentre && !car.isGameOver) return $"{car.Name} is below the ground at {p} without having been launched";
        return null;
    }
}
