using System.Diagnostics.CodeAnalysis;

namespace Unjam.Engine;

/// <summary>Base of everything the engine owns: scene objects and components.</summary>
public abstract class EngineObject
{
    private GameEngine? _engine;

    private protected EngineObject(GameEngine? engine) => _engine = engine;

    /// <summary>The engine this object lives in.</summary>
    public GameEngine Engine
    {
        get => _engine ?? throw new InvalidOperationException("The object is not attached to an engine.");
        private protected set => _engine = value;
    }

    /// <summary>True once the object has been destroyed (end of frame or scene change).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// True when the reference points at a live object of the engine that is running on this thread.
    /// References into a replaced scene or into another engine read as dead.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed && ReferenceEquals(obj._engine, GameEngine.Current);
}
