using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>The game's switches: pause, vibration and sound. Reached through <see cref="Instance"/>,
/// which finds one in the loaded scenes or creates one.</summary>
public sealed class GameManager : Component
{
    /// <summary>Stored choice of the vibration switch: 1 on (the default), 0 off.</summary>
    public const string VibrateKey = "Vibrate";

    /// <summary>Stored choice of the sound switch: 1 on (the default), 0 off.</summary>
    public const string SoundKey = "Sound";

    private static readonly Action<bool> ConstructionNoOp = static _ => { };
    private static readonly Action<bool> SceneLoadNoOp = static _ => { };
    // One engine runs per thread (tests run several side by side), so each thread keeps its own.
    [ThreadStatic] private static GameManager? _instance;

    private bool _isPause;
    private readonly List<Action<bool>> _onPauseChanged = [ConstructionNoOp];

    /// <summary>The pause switch. While it is on the lot stands still: cars, pedestrians, obstacles
    /// and every clock of the stage wait where they stood from the next frame on, while the interface
    /// runs on; switched off, they all go on from there.</summary>
    public bool IsPause
    {
        get => _isPause;
        set
        {
            _isPause = value;
            if (value) Engine.Clock.Pause(this);
            else Engine.Clock.Resume(this);
            for (var i = 0; i < _onPauseChanged.Count; i++) _onPauseChanged[i](value);
        }
    }

    public bool IsVibrate { get; set; } = true;

    public bool IsOnSound { get; set; } = true;

    public static GameManager Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance;
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            _instance = engine.FindObjectOfType<GameManager>()
                ?? engine.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
            return _instance;
        }
    }

    /// <summary>The handlers called on every pause write (read-only view for tools and tests).</summary>
    internal IReadOnlyList<Action<bool>> PauseHandlers => _onPauseChanged;

    internal static Action<bool> SceneLoadHandler => SceneLoadNoOp;

    protected override void OnCreate()
    {
        if (IsAlive(_instance) && _instance != this) Engine.Destroy(GameObject);
        else _instance = this;
        // The player's switch choices hold across stages and runs.
        IsVibrate = Engine.Settings.GetInt(VibrateKey, 1) != 0;
        IsOnSound = Engine.Settings.GetInt(SoundKey, 1) != 0;
        Engine.Scenes.Subscribe(this, _ =>
        {
            _onPauseChanged.Clear();
            _onPauseChanged.Add(SceneLoadNoOp);
        });
    }
}
