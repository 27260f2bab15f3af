namespace Unjam.Engine;

/// <summary>
/// The build list and single-scene loading. A load asked for during a frame replaces the loaded
/// scene at the start of the next frame: every object not marked to survive is destroyed, the new
/// scene is built, its objects are created, then the scene-loaded notification runs.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _buildList = [];
    private readonly List<(Component Owner, Action<Scene> Handler)> _subscriptions = [];
    private SceneDefinition? _pending;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    /// <summary>The scene that new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Raised after each load for hosts and tools; components subscribe through <see cref="Subscribe"/>.</summary>
    public event Action<Scene>? Loaded;

    public void AddToBuild(SceneDefinition scene)
    {
        if (_buildList.Exists(s => s.Name == scene.Name))
            throw new ArgumentException($"A scene named '{scene.Name}' is already in the build list.", nameof(scene));
        _buildList.Add(scene);
    }

    public bool HasPendingLoad => _pending is not null;

    public void LoadScene(string name) =>
        _pending = _buildList.Find(s => s.Name == name)
            ?? throw new ArgumentException($"No scene named '{name}' is in the build list.", nameof(name));

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list holds {_buildList.Count} scenes.");
        _pending = _buildList[buildIndex];
    }

    /// <summary>Calls <paramref name="handler"/> after every scene load for as long as
    /// <paramref name="owner"/> lives; a destroyed owner is never called and is dropped.</summary>
    public void Subscribe(Component owner, Action<Scene> handler) => _subscriptions.Add((owner, handler));

    internal int SubscriptionCount => _subscriptions.Count;

    /// <summary>Carries out a pending load; run by the loop at the frame boundary.</summary>
    internal void ProcessPending()
    {
        // The load lives in its own method: its closure would otherwise be allocated every frame.
        if (_pending is not null) Load(_pending);
    }

    private void Load(SceneDefinition next)
    {
        _pending = null;
        _engine.DestroyScene(ActiveScene);
        _engine.Singletons.OnSceneReplaced();
        _subscriptions.RemoveAll(s => s.Owner.IsDestroyed);
        var scene = new Scene(next.Name, _buildList.IndexOf(next));
        ActiveScene = scene;
        _engine.BuildWith(() => next.Build(_engine));
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            var (owner, handler) = _subscriptions[i];
            if (!owner.IsDestroyed) handler(scene);
        }
        Loaded?.Invoke(scene);
    }

    internal void MarkSurvivor(GameObject root)
    {
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException($"Only root objects can survive scene loads; '{root.Name}' has a parent.");
        if (root.Scene == Persistent) return;
        root.Scene.Roots.Remove(root);
        Persistent.Roots.Add(root);
        root.SetSceneRecursive(Persistent);
    }
}
