using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>The limit of one stage, on the root of its template: a number of moves or a time,
/// which a time-limited stage hands to its timed car.</summary>
public sealed class Stage : Component
{
    public const string MoveCounterName = "CarMoveCount";
    public const string TimerName = "CarLimitTime";

    public enum StageMode
    {
        limitMove = 0,
        limitTime = 1,
    }

    public StageMode mode;
    public GameObject? limitMoveUI;
    public GameObject? limitTimeUI;
    public GameObject? limitTimePanel;
    public InGameUI? gameUI;
    public TimeLimitCar? limitCar;
    public int moveCount;
    public float time;

    protected override void OnStart()
    {
        limitMoveUI = UIManager.Instance?.GetUI(UIPanels.InGameUI)?.Transform.Find(MoveCounterName)?.GameObject;
        limitTimePanel = Engine.Find(TimerName);
        gameUI = Engine.FindObjectOfType<InGameUI>();
        limitCar = Engine.FindObjectOfType<TimeLimitCar>();
        switch (mode)
        {
            case StageMode.limitTime:
                if (limitCar is null) break;
                limitCar.stageTime = time;
                limitCar.time = time;
                break;
            case StageMode.limitMove:
                limitMoveUI?.SetActive(true);
                if (gameUI?.moveCount is { } label)
                {
                    label.GameObject.SetActive(true);
                    ShowMoves(label);
                }
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (mode == StageMode.limitMove && moveCount <= 0) UIManager.Instance?.GameOverTween();
    }

    /// <summary>Spends one move and shows how many are left.</summary>
    public void UpdateMovecount()
    {
        moveCount--;
        if (gameUI?.moveCount is { } label) ShowMoves(label);
    }

    private void ShowMoves(Label label) => label.Text = string.Format(CultureInfo.InvariantCulture, "{0} moves", moveCount);
}
