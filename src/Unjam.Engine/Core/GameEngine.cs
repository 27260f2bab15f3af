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
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<IFrameSystem> _systems = [];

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
        Singletons = new SingletonRegistry(this);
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

    /// <summary>The one component of each kind that code reaches by type, and the values kept for the run.</summary>
    public SingletonRegistry Singletons { get; }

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
}
