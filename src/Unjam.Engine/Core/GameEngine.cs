using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// One game world and its loop. <see cref="Tick"/> runs a frame in this order: pending scene load;
/// background work waited for (where frames wait for it); work posted to the main thread; pointer
/// snapshot; first-frame hooks; as many fixed 0.02 s steps as the time allows (physics-step hooks,
/// the physics step, then its contact and trigger hooks); per-frame hooks; stepwise tasks that are
/// due; delayed calls that are due; frame systems (tweens, interface, the advert network); deferred
/// destruction. While the game is paused the world stands still and the interface runs on
/// (<see cref="Clock"/>).
/// The same loop runs in the window, in tests and in headless sessions.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    // The components with a per-frame or per-step hook, in creation order like _components, so the
    // loop walks only those (most components, such as shapes and widgets, have neither).
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _steppers = [];
    private readonly List<Component> _starting = [];
    private readonly List<Component> _pendingCreate = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<IFrameSystem> _systems = [];
    private int _buildDepth;
    private bool _needsCompaction;
    private Camera? _mainCamera;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        Clock = new Clock();
        Log = new DebugLog(this);
        Random = new RandomSource(options.Seed);
        Settings = options.Settings ?? new MemorySettingsStore();
        Platform = options.Platform ?? new PlatformServices();
        Resources = options.Resources ?? new ResourceFolders();
        Background = new BackgroundWork(MainThread, options.WaitForBackgroundWork);
        Screen = new Screen();
        Pointer = new Pointer();
        Keyboard = new Keyboard();
        Scenes = new SceneManager(this);
        Tasks = new TaskRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem();
        AddSystem(Tweens);
        Ui = UiSystem.AddTo(this);
        Audio = new AudioOutput(this);
        Effects = new EffectRegistry();
        if (Platform.Ads is IFrameSystem ads) AddSystem(ads);
    }

    /// <summary>The engine whose loop runs on this thread (the last one created or ticked here).</summary>
    public static GameEngine? Current => _current;

    public Clock Clock { get; }
    public DebugLog Log { get; }
    public RandomSource Random { get; }
    public ISettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public ResourceFolders Resources { get; }
    public Screen Screen { get; }
    public Pointer Pointer { get; }
    public Keyboard Keyboard { get; }
    public SceneManager Scenes { get; }
    public TaskRunner Tasks { get; }
    public DelayedCalls DelayedCalls { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }

    /// <summary>Work other threads hand to the loop; it runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Work handed to worker threads, whose results come back through <see cref="MainThread"/>.</summary>
    public BackgroundWork Background { get; }

    /// <summary>The widget interface: canvases, the pointer pass over buttons, the draw list.</summary>
    public UiSystem Ui { get; }

    /// <summary>The engine's audio out: what audio sources start, pause, resume and stop.</summary>
    public AudioOutput Audio { get; }

    /// <summary>The particle effects created so far, for the window to draw.</summary>
    public EffectRegistry Effects { get; }

    /// <summary>Every live object of the loaded scenes, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public void Dispose()
    {
        Physics.Dispose();
        if (_current == this) _current = null;
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a system that runs once per frame after the delayed calls.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (capped at 0.1 s).</summary>
    public void Tick(float dt)
    {
        _current = this;
        Scenes.ProcessPending();
        Background.Settle();
        MainThread.Drain();
        Clock.BeginFrame(dt);
        Pointer.Snapshot();
        Keyboard.Snapshot();
        foreach (var s in _systems) s.AfterPointer(this);
        RunStarts();
        while (Clock.TryTakeStep())
        {
            RunPhysicsStepHooks();
            Physics.Step(Clock.FixedStep);
            Physics.DispatchEvents();
        }
        RunUpdateHooks();
        Tasks.Step();
        DelayedCalls.Run();
        foreach (var s in _systems) s.Frame(this, Clock.UnpausedDeltaTime);
        FlushDestroyed();
    }

    // ----- objects -----

    /// <summary>Creates an empty object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        _objects.Add(go);
        if (parent is null) scene.Roots.Add(go);
        else go.Transform.SetParent(parent, keepWorld: false);
        Physics.Track(go);
        return go;
    }

    /// <summary>Builds objects with their creation hooks held until the whole build is done, as a
    /// scene or template build needs: hooks then run in the order the components were added.</summary>
    public void BuildWith(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) RunPendingCreates();
    }

    /// <summary>Places a copy of a template as a new root object of the active scene.</summary>
    public GameObject Instantiate(ITemplate template, Vector3 position, Quaternion rotation)
    {
        GameObject? root = null;
        BuildWith(() =>
        {
            root = template.Build(this);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });
        return root!;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject root) => Scenes.MarkSurvivor(root);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _destroyQueue.Contains(go)) return;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>The active object with the name, searched in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects of the loaded scenes, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) list.Add(t);
        }
        return list;
    }

    /// <summary>The main camera: the first active camera marked main.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsDestroyed: false, IsMain: true } && _mainCamera.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            foreach (var c in _components)
            {
                if (c is Camera { IsMain: true } cam && cam.IsActiveAndEnabled)
                {
                    _mainCamera = cam;
                    break;
                }
            }
            return _mainCamera;
        }
    }

    // ----- lifecycle plumbing -----

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (c.Hooks.Update) _updaters.Add(c);
        if (c.Hooks.PhysicsStep) _steppers.Add(c);
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Create(c);
        Physics.OnComponentChanged(c);
    }

    internal void OnActivated(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        CreateInactiveBelow(go);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled && c.Created && !c.Started && !_starting.Contains(c)) _starting.Add(c);
        Physics.OnComponentChanged(c);
    }

    private void CreateInactiveBelow(GameObject go)
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Created || c.IsDestroyed) continue;
            // During a build the hooks wait for the build's end, like those of new components.
            if (_buildDepth > 0)
            {
                if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c);
            }
            else Create(c);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) CreateInactiveBelow(t.GetChild(i).GameObject);
    }

    private void RunPendingCreates()
    {
        // Hooks may add components, which then join the list and run in turn.
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (!c.Created && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreate.Clear();
    }

    private void Create(Component c)
    {
        c.Created = true;
        _starting.Add(c);
        if (c.Hooks.Create) c.OnCreate();
    }

    private void RunStarts()
    {
        // Components placed by a first-frame hook start in the same frame.
        for (var i = 0; i < _starting.Count; i++)
        {
            var c = _starting[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            if (c.Hooks.Start) c.OnStart();
        }
        _starting.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    // Components added by a hook wait for the next pass.
    private void RunPhysicsStepHooks()
    {
        var count = _steppers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _steppers[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnPhysicsStep();
        }
    }

    private void RunUpdateHooks()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnUpdate();
        }
    }

    /// <summary>Delivers a physics event to every enabled component of the object that has the hook.</summary>
    internal void DispatchToObject(GameObject go, in Contact contact)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Hooks.Contact && c.Enabled && !c.IsDestroyed) c.OnContactBegin(contact);
        }
    }

    internal void DispatchTrigger(GameObject go, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Hooks.Trigger && c.Enabled && !c.IsDestroyed) c.OnTriggerEnter(other);
        }
    }

    private void FlushDestroyed()
    {
        // Destroy hooks may queue more destruction; it is carried out in the same pass.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        if (_needsCompaction)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _steppers.RemoveAll(static c => c.IsDestroyed);
            _needsCompaction = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created && c.Hooks.Destroy) c.OnDestroy();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        Physics.OnComponentChanged(c);
        _needsCompaction = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        if (go.Transform.Parent is { } parent) parent.DetachChild(go.Transform);
        else go.Scene.Roots.Remove(go);
        Physics.Untrack(go);
        _needsCompaction = true;
    }

    /// <summary>Destroys every object of a scene at once (a scene change).</summary>
    internal void DestroyScene(Scene scene)
    {
        FlushDestroyed();
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.IsLoaded = false;
        _starting.RemoveAll(static c => c.IsDestroyed);
        FlushDestroyed();
    }
}
