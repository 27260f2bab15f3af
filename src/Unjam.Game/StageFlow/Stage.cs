using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Hazards;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>The limit of one stage, on the root of its template: a number of moves or a time,
/// which a time-limited stage hands to its timed car. A stage whose limit is used up is lost once
/// the cars set moving have come to rest and the lot is not clear; a pedestrian hit ends it too.</summary>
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

    private Car[] _cars = [];
    private Goal? _goal;
    private bool _pedestrianHit;
    private bool _lossShown;

    /// <summary>The stage takes no more swipes: its time is up or a pedestrian has been hit. (A
    /// move-limited stage refuses swipes by its count.)</summary>
    public bool IsOver => _pedestrianHit || (mode == StageMode.limitTime && limitCar is { TimedOut: true });

    protected override void OnStart()
    {
        _cars = [.. GameObject.GetComponentsInChildren<Car>()];
        _goal = GetComponentInChildren<Goal>();
        // A pedestrian brings up its own card, once the launch it causes has been seen.
        foreach (var person in GameObject.GetComponentsInChildren<People>()) person.onCollisionCar.Add(OnPedestrianHit);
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
        if (_lossShown || _pedestrianHit) return;
        GameOverReason reason;
        if (mode == StageMode.limitMove && moveCount <= 0) reason = GameOverReason.OutOfMoves;
        else if (mode == StageMode.limitTime && limitCar is { TimedOut: true }) reason = GameOverReason.TimeUp;
        else return;
        // The last move, or the last second, may still be what frees the lot.
        if (!CarsAtRest() || _goal is { Cleared: true }) return;
        _lossShown = true;
        UIManager.Instance?.GameOverTween(reason);
    }

    /// <summary>No car that the goal has not taken in drives, bounces, or is on the road to the goal.</summary>
    private bool CarsAtRest()
    {
        foreach (var car in _cars)
        {
            if (car.Enabled && !car.IsDestroyed && (car.isMove || car.isPassing)) return false;
        }
        return true;
    }

    private void OnPedestrianHit() => _pedestrianHit = true;

    /// <summary>Spends one move and shows how many are left.</summary>
    public void UpdateMovecount()
    {
        moveCount--;
        if (gameUI?.moveCount is { } label) ShowMoves(label);
    }

    private void ShowMoves(Label label) => label.Text = string.Format(CultureInfo.InvariantCulture, "{0} moves", moveCount);
}
