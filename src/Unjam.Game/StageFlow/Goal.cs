using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.UI;

namespace Unjam.Game.StageFlow;

/// <summary>
/// The goal zone past the road's last corner. It counts the cars that drive in (each drives on out
/// of the lot and leaves the scene a second later) and clears the stage when every car has arrived,
/// or, in a time-limited stage, when the timed car arrives after every car has left the lot. The first clear pays the stage's gold and moves the stored progress
/// on to the next stage; a second clear (a timed stage can clear both ways) pays nothing more.
/// </summary>
public sealed class Goal : Component
{
    public const string ParticleFxName = "ParticleFx";
    private const float ArrivalBonus = 0.5f;
    private const float CelebrationDelay = 1f;

    public Transform? carParents;
    public int goalCount;
    public GameObject?[] particles = new GameObject?[2];
    public NextStageUI? nextStageUI;
    public int targetGoalCount;
    public TimeLimitCar? timeLimitCar;
    public ParticleEffect? goalParticle;

    /// <summary>The stage has been cleared: its gold is paid and the progress stored.</summary>
    public bool Cleared { get; private set; }

    protected override void OnStart()
    {
        nextStageUI = Engine.FindObjectOfType<NextStageUI>();
        var fx = Engine.Find(ParticleFxName)?.Transform;
        if (fx is not null && fx.ChildCount >= 2 && particles.Length >= 2)
        {
            particles[0] = fx.GetChild(0).GameObject;
            particles[1] = fx.GetChild(1).GameObject;
        }
        targetGoalCount = carParents?.ChildCount ?? 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(GameTags.Car)) return;
        goalCount++;
        if (go.GetComponent<Car>() is { } car)
        {
            car.isPassing = false;
            car.Enabled = false;
            car.DriveOff();
        }
        goalParticle?.Play();
        if (GameManager.Instance.IsVibrate) Engine.Platform.Vibrate();
        if (timeLimitCar is not null)
        {
            Engine.Log.Write("sadsad");
            timeLimitCar.time += ArrivalBonus;
        }
        if (GetComponentInParent<Stage>() is { mode: Stage.StageMode.limitTime }
            && go.GetComponent<TimeLimitCar>() is not null
            && timeLimitCar is { targetCars.Count: 0 })
        {
            Clear();
            return;
        }
        if (goalCount == targetGoalCount) Clear();
    }

    private void Clear()
    {
        Invoke(nameof(GoalEffect), CelebrationDelay);
        nextStageUI?.OnNextStageUI();
        if (Cleared) return;
        Cleared = true;
        // Every car has reached the road by either clear, so the takings are complete; they are
        // paid here, not on Next, so neither quitting on the clear screen nor going on early loses them.
        if (GoldManager.Instance is { } gold)
        {
            // A write to Gold adds to the balance.
            gold.Gold = StageManager.Instance?.getGoldCount ?? 0;
            Engine.Settings.SetInt(GoldManager.GoldKey, gold.Gold);
        }
        StageProgress.MoveOn();
    }

    /// <summary>Switches the celebration effects on.</summary>
    public void GoalEffect()
    {
        foreach (var p in particles) p?.SetActive(true);
    }
}
