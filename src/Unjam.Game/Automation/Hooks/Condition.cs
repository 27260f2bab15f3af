using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>A condition an "until" step waits for, tested before every frame it runs and after the last.</summary>
public delegate bool Condition(ConditionContext context);

/// <summary>
/// Makes the condition for the argument of a family such as "scene:NAME"; null (with the
/// <paramref name="problem"/> filled in) when the argument cannot name anything in this game.
/// </summary>
public delegate Condition? ConditionFamily(string argument, GameEngine engine, out string problem);

/// <summary>
/// What a condition may look at: the engine, and the events recorded since this condition text
/// was last met by an "until" step (since the session started for the first). A condition about
/// something that happens, such as a scene finishing its load, looks for its event there, so it
/// holds even when the thing happened during an earlier step, and each occurrence satisfies one step.
/// </summary>
public readonly struct ConditionContext
{
    private readonly IReadOnlyList<SimEvent> _events;
    private readonly int _since;

    internal ConditionContext(GameEngine engine, IReadOnlyList<SimEvent> events, int since)
    {
        Engine = engine;
        _events = events;
        _since = since;
    }

    public GameEngine Engine { get; }

    /// <summary>True when an event of the kind (and the name, when given) was recorded since the mark.</summary>
    public bool HasEvent(string kind, string? name = null)
    {
        for (var i = _since; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind == kind && (name is null || e.Name == name)) return true;
        }
        return false;
    }
}
