using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>The panel registry of the play scene: panels under "MainUI" by identifier, the
/// game-over fade, and showing or hiding the in-game panels.</summary>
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
        var found = _mainUI?.Transform.Find(panel.ToString())?.GameObject;
        if (found is not null) _uiPanelDic[panel] = found;
        return found;
    }

    /// <summary>Starts the game-over fade; it plays once, later calls only log.</summary>
    public void GameOverTween()
    {
        Engine.Log.Write("GameOver");
        if (tween is not null) tween.Enabled = true;
    }

    public void DisableInGameUI() => SetInGameUI(false);

    /// <summary>Shows or hides the three in-game panels: the in-game, left and right panels.</summary>
    public void SetInGameUI(bool active)
    {
        GetUI(UIPanels.InGameUI)?.SetActive(active);
        GetUI(UIPanels.LeftUI)?.SetActive(active);
        GetUI(UIPanels.RightUI)?.SetActive(active);
    }
}
