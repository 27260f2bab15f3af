using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.UI;

namespace Unjam.Game.Cars;

/// <summary>A car that carries the stage's countdown: it runs while cars are left to reach the
/// road, gains half a second for each that does, and ends the stage when it reaches zero (its
/// stage brings up the game-over card once the cars still on their way have come to rest). It
/// counts game time, so it holds while the game is paused.</summary>
public sealed class TimeLimitCar : Car
{
    private const float PassBonus = 0.5f;

    public GameObject? timer;
    public GameObject? carParents;
    public Sprite? timerSprite;
    public List<GameObject> targetCars = [];
    public float stageTime;
    public float time = 15f;
    public int passCarCount;

    /// <summary>The countdown reached zero; later bonuses do not undo it.</summary>
    public bool TimedOut { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        timer = Engine.FindObjectOfType<CarTimer>()?.GameObject;
        if (timer is not null)
        {
            var widget = timer.GetComponent<Widget>();
            if (widget is not null) widget.Alpha = 1f;
            if (timer.Transform.ChildCount > 0) timerSprite = timer.Transform.GetChild(0).GameObject.GetComponent<Sprite>();
        }
        if (carParents is not null)
        {
            foreach (var child in carParents.Transform.Children) targetCars.Add(child.GameObject);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (isGameOver || targetCars.Count == 0) return;
        time -= Engine.Clock.DeltaTime;
        if (timerSprite is not null && stageTime > 0) timerSprite.Fill = time / stageTime;
        if (time > 0) return;
        isGameOver = true;
        TimedOut = true;
    }

    /// <summary>A car reached the road: one fewer to wait for, and half a second more.</summary>
    public void CarPass()
    {
        // More cars passing than the list holds only adds time.
        if (targetCars.Count > 0) targetCars.RemoveAt(0);
        time += PassBonus;
    }
}
