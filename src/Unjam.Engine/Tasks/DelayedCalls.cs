using System.Collections.Concurrent;
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Calls of a component's parameterless method by name after a delay in game seconds. While
/// the game is paused the world's calls wait; those of objects on a canvas count unpaused time.</summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();

    private readonly GameEngine _engine;
    private readonly List<Entry> _entries = [];
    private long _sequence;

    internal DelayedCalls(GameEngine engine) => _engine = engine;

    public int Count => _entries.Count;

    private readonly record struct Entry(Component Owner, string Name, Action<Component> Call, double Due, long Sequence, bool RunsWhilePaused);

    internal void Schedule(Component owner, string methodName, float delay)
    {
        var call = Resolve(owner.GetType(), methodName)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless void method named '{methodName}'.", nameof(methodName));
        var unpaused = Canvas.IsOnCanvas(owner.GameObject);
        _entries.Add(new Entry(owner, methodName, call, _engine.Clock.Now(unpaused) + Math.Max(0f, delay), _sequence++, unpaused));
    }

    internal bool IsPending(Component owner, string name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Owner == owner && _entries[i].Name == name) return true;
        }
        return false;
    }

    internal void CancelAll(Component owner)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == owner) _entries.RemoveAt(i);
        }
    }

    /// <summary>Runs every call that is due, earliest first and in scheduling order among equals.
    /// Calls scheduled while these run wait for a later frame, even with no delay, so a method that
    /// schedules itself again runs once per frame.</summary>
    internal void Run()
    {
        var clock = _engine.Clock;
        var end = _sequence;
        while (true)
        {
            var best = -1;
            var bestLate = 0.0;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Sequence >= end || (clock.IsPaused && !e.RunsWhilePaused) || !clock.HasReached(e.Due, e.RunsWhilePaused)) continue;
                // Earliest by how far past due, so calls counted on either clock compare.
                var late = clock.Now(e.RunsWhilePaused) - e.Due;
                if (best < 0 || late > bestLate || (late == bestLate && e.Sequence < _entries[best].Sequence))
                {
                    best = i;
                    bestLate = late;
                }
            }
            if (best < 0) return;
            var entry = _entries[best];
            _entries.RemoveAt(best);
            if (!entry.Owner.IsDestroyed) entry.Call(entry.Owner);
        }
    }

    private static Action<Component>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void)) continue;
            // Unwrapped, so an exception inside the method surfaces as itself.
            return c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
        }
        return null;
    });
}
