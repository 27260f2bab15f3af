namespace Unjam.Engine;

/// <summary>
/// The one component of each kind that code reaches by type (a game's managers), and the values kept
/// for the engine's whole run, one of each type. A component claims its place when it is created;
/// while a live one holds it, a second claim loses and the second one's object is destroyed at the end
/// of the frame. A component held on an object of the replaced scene is let go at each scene load; one
/// claimed for the run keeps its object across loads. Each engine has its own registry, so engines
/// side by side share nothing.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly GameEngine _engine;
    private readonly Dictionary<Type, Component> _held = [];
    private readonly Dictionary<Type, object> _runValues = [];

    internal SingletonRegistry(GameEngine engine) => _engine = engine;

    /// <summary>The held <typeparamref name="T"/>; when none is held, or the held one has been
    /// destroyed, the first active one of the loaded scenes, which is then held. Null when there is none.</summary>
    public T? Get<T>() where T : Component
    {
        if (_held.TryGetValue(typeof(T), out var held) && !held.IsDestroyed) return (T)held;
        var found = _engine.FindObjectOfType<T>();
        if (found is null) _held.Remove(typeof(T));
        else _held[typeof(T)] = found;
        return found;
    }

    /// <summary>Makes <paramref name="component"/> the one <typeparamref name="T"/>, unless another live
    /// one is held: that one stays, and the object of <paramref name="component"/> is destroyed at the
    /// end of the frame. True when <paramref name="component"/> is the one (also when it already was).</summary>
    public bool Claim<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (_held.TryGetValue(typeof(T), out var held) && !held.IsDestroyed && held != component)
        {
            _engine.Destroy(component.GameObject);
            return false;
        }
        _held[typeof(T)] = component;
        return true;
    }

    /// <summary><see cref="Claim{T}"/>, and the winner's root object survives scene loads.</summary>
    public bool ClaimForRun<T>(T component) where T : Component
    {
        if (!Claim(component)) return false;
        var root = component.Transform;
        while (root.Parent is not null) root = root.Parent;
        _engine.DontDestroyOnLoad(root.GameObject);
        return true;
    }

    /// <summary>Makes <paramref name="component"/> the one <typeparamref name="T"/> in place of any
    /// held one, which lives on: the most recently created one wins.</summary>
    public void TakeOver<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        _held[typeof(T)] = component;
    }

    /// <summary>The <typeparamref name="T"/> kept for this engine's run, made at the first call.</summary>
    public T ForRun<T>() where T : class, new()
    {
        if (_runValues.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        _runValues[typeof(T)] = made;
        return made;
    }

    /// <summary>Lets go of the components the scene load has destroyed with their scene.</summary>
    internal void OnSceneReplaced()
    {
        List<Type>? gone = null;
        foreach (var (type, c) in _held)
        {
            if (c.IsDestroyed) (gone ??= []).Add(type);
        }
        if (gone is null) return;
        foreach (var type in gone) _held.Remove(type);
    }
}
