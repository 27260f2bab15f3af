using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;

namespace Unjam.Reliability.Tests.InputFuzz;

/// <summary>
/// What must hold after every frame, whatever the player does: the stored "Gold" never goes down, the
/// stored "Stage" names a playable stage, no car that was not launched is below the ground, and there
/// is at most one sound manager and at most one of each of the scene's managers alive.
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

    private readonly int[] _alive = new int[Managers.Length];
    private int _gold = int.MinValue;

    /// <summary>The manager types counted.</summary>
    public static IReadOnlyList<Type> Watched => Managers;

    /// <summary>What is wrong now, or null.</summary>
    public string? Check(GameEngine engine)
    {
        var gold = engine.Settings.GetInt(GoldManager.GoldKey);
        if (gold < _gold) return $"the stored Gold went down from {_gold} to {gold}";
        _gold = gold;
        var stage = engine.Settings.GetInt(StageManager.StageKey);
        if (stage < 0 || stage >= playableStages) return $"the stored Stage is {stage}, not one of the {playableStages} playable stages";
        Array.Clear(_alive);
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                var i = Array.IndexOf(Managers, c.GetType());
                if (i >= 0 && ++_alive[i] > 1) return $"{_alive[i]} {Managers[i].Name}s are alive";
                if (c is Car car && Sunk(car) is { } sunk) return sunk;
            }
        }
        return null;
    }

    private static string? Sunk(Car car)
    {
        var p = car.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"{car.Name} is at {p}";
        if (p.Y < LowestCentre && !car.isGameOver) return $"{car.Name} is below the ground at {p} without having been launched";
        return null;
    }
}
