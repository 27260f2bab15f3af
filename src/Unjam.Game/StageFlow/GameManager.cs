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

    /// <summary>The scene's switches: one a scene, a second one goes; made on an object of its own
    /// when the loaded scenes have none.</summary>
    public static GameManager Instance
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            if (engine.Singletons.Get<GameManager>() is { } held) return held;
            var made = engine.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
            // Made during a build, its creation hook (and claim) waits for the build's end.
            engine.Singletons.Claim(made);
            return made;
        }
    }

    /// <summary>The handlers called on every pause write (read-only view for tools and tests).</summary>
    internal IReadOnlyList<Action<bool>> PauseHandlers => _onPauseChanged;

    internal static Action<bool> SceneLoadHandler => SceneLoadNoOp;

    protected override void OnCreate()
    {
        Engine.Singletons.Claim(this);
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
