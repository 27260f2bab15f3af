using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>The panel registry of the play scene: panels under "MainUI" by identifier, the
/// game-over fade, and hiding the in-game panels for the stage-clear screen.</summary>
public sealed class UIManager : Component
{
    public const string MainUIName = "MainUI";

    [ThreadStatic] private static UIManager? _instance;

    private GameObject? _mainUI;
    private readonly Dictionary<UIPanels, GameObject> _uiPanelDic = [];
    public AlphaTween? tween;

    public static UIManager? Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = GameEngine.Current?.FindObjectOfType<UIManager>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!IsAlive(_instance) || _instance == this)
        {
            _instance = this;
            _mainUI = Engine.Find(MainUIName);
        }
        else
        {
            Engine.Destroy(GameObject);
        }
        Engine.Scenes.Subscribe(this, _ => _uiPanelDic.Clear());
    }

    protected override void OnStart() => tween = GetComponentInChildren<AlphaTween>();

    /// <summary>The direct child of "MainUI" named after <paramref name="panel"/>, inactive ones too;
    /// null (and nothing cached) when there is none.</summary>
    public GameObject? GetUI(UIPanels panel)
    {
        if (_uiPanelDic.TryGetValue(panel, out var cached)) return cached;
        var found = _mainUI?.Transform.Find(PanelName(panel))?.GameObject;
        if (found is not null) _uiPanelDic[panel] = found;
        return found;
    }

    /// <summary>Starts the game-over fade; it plays once, later calls only log.</summary>
    public void GameOverTween()
    {
        Engine.Log.Write("GameOver");
        if (tween is not null) tween.Enabled = true;
    }

    public void DisableInGameUI()
    {
        GetUI(UIPanels.InGameUI)?.SetActive(false);
        GetUI(UIPanels.LeftUI)?.SetActive(false);
        GetUI(UIPanels.RightUI)?.SetActive(false);
    }

    internal static string PanelName(UIPanels panel) => panel switch
    {
        UIPanels.Title => nameof(UIPanels.Title),
        UIPanels.PauseUI => nameof(UIPanels.PauseUI),
        UIPanels.OptionUI => nameof(UIPanels.OptionUI),
        UIPanels.LeftUI => nameof(UIPanels.LeftUI),
        UIPanels.RightUI => nameof(UIPanels.RightUI),
        UIPanels.InGameUI => nameof(UIPanels.InGameUI),
        UIPanels.BackGround => nameof(UIPanels.BackGround),
        UIPanels.Exit => nameof(UIPanels.Exit),
        _ => panel.ToString(),
    };
}
