using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The panel registry of the play scene: panels under "MainUI" by identifier, the
/// game-over fade with the line that says why the stage is lost, and showing or hiding the in-game panels.</summary>
public sealed class UIManager : Component
{
    public const string MainUIName = "MainUI";

    private GameObject? _mainUI;
    private readonly Dictionary<UIPanels, GameObject> _uiPanelDic = [];
    public AlphaTween? tween;

    /// <summary>The game-over card's line that says why the stage is lost.</summary>
    public Label? reasonText;

    /// <summary>The registry of the play scene: one a scene, a second one goes.</summary>
    public static UIManager? Instance => GameEngine.Current?.Singletons.Get<UIManager>();

    protected override void OnCreate()
    {
        if (Engine.Singletons.Claim(this)) _mainUI = Engine.Find(MainUIName);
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

    /// <summary>Why the stage is lost: the reason of the first game-over fade of this scene.</summary>
    public GameOverReason? Reason { get; private set; }

    /// <summary>Starts the game-over fade; it plays once, later calls only log. The card says the
    /// first reason it was given.</summary>
    public void GameOverTween(GameOverReason reason)
    {
        Engine.Log.Write("GameOver");
        if (Reason is null)
        {
            Reason = reason;
            if (reasonText is not null) reasonText.Text = reason.Text();
        }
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
