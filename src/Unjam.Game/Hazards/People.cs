using System.Collections;
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;
using Unjam.Game.UI;

namespace Unjam.Game.Hazards;

/// <summary>
/// A pedestrian. It walks a closed circuit of patrol points in one-unit hops, stops while a car
/// is right in front of it or after bumping into a standing car, walks on once its way is clear
/// again, and ends the stage when a driving car runs into it: it freezes, turns to the car, stops
/// it, marks it as the cause of the game over, calls every car through <see cref="onCollisionCar"/>
/// and, once the car's launch has been seen, starts the game-over fade. A pedestrian that has been
/// hit never walks again.
/// </summary>
public sealed class People : Component
{
    public const string IsWalkParameter = "IsWalk";
    public const string ColCarTrigger = "ColCar";

    /// <summary>Seconds from one hop to the next: a 0.2 s glide, then standing.</summary>
    public const float HopInterval = 0.5f;
    public const float HopTime = 0.2f;

    /// <summary>A point this close (in three dimensions) counts as reached.</summary>
    public const float ReachDistance = 1f;

    /// <summary>Seconds from a hit to the game-over fade: the car is launched a second after the hit
    /// and comes down close to three seconds later; the card would hide its flight.</summary>
    public const float GameOverCardDelay = 4f;

    /// <summary>How far ahead the pedestrian looks for cars.</summary>
    public const float SightLength = 1f;

    /// <summary>How far beyond the box of a car it bumped into the pedestrian's centre must be before
    /// it walks on: its own half width and a little more.</summary>
    private const float BumpClearance = 0.45f;

    private static readonly Action SharedNoOp = static () => { };
    private static readonly WaitSeconds BetweenHops = new(HopInterval);

    /// <summary>The patrol points, visited in order and then from the first again.</summary>
    public GameObject[] points = [];

    /// <summary>Index into <see cref="points"/> of the point now walked to.</summary>
    public int index;

    public Animator? anim;
    public Rigidbody? rb;

    /// <summary>Called when a moving car hits this pedestrian; every car adds its handler at its first frame.</summary>
    public readonly List<Action> onCollisionCar = [SharedNoOp];

    public bool isPatrol = true;
    public TaskHandle? patrolCo;

    private bool _isHit;
    private BoxCollider? _bumped;

    /// <summary>A driving car has run this pedestrian over.</summary>
    public bool IsHit => _isHit;

    protected override void OnStart()
    {
        anim = GetComponentInChildren<Animator>();
        rb = GetComponent<Rigidbody>();
        patrolCo = StartTask(Patrol());
    }

    /// <summary>The patrol task from the first point on.</summary>
    public IEnumerator Patrol() => PatrolCo(fromFirstPoint: true);

    private IEnumerator PatrolCo(bool fromFirstPoint)
    {
        if (fromFirstPoint)
        {
            index = 0;
            Engine.Log.Write(points.Length.ToString(CultureInfo.InvariantCulture));
        }
        // Without points there is nowhere to walk: the pedestrian stands where it was placed.
        if (points.Length == 0) isPatrol = false;
        while (isPatrol)
        {
            Hop();
            yield return BetweenHops;
        }
    }

    private void Hop()
    {
        var p = Transform.Position;
        var t = points[index].Transform.Position;
        var d = new Vector3(t.X - p.X, 0, t.Z - p.Z);
        Face(new Vector3(t.X, p.Y, t.Z));
        // The hop still goes toward the point just reached, and may carry the pedestrian up to one
        // unit past it.
        if (Vector3.Distance(p, t) <= ReachDistance) index = (index + 1) % points.Length;
        Engine.Tweens.MoveTo(Transform, p + VectorRules.Normalized(d), HopTime);
    }

    protected override void OnUpdate()
    {
        if (_isHit || points.Length == 0) return;
        if (CarAhead())
        {
            if (isPatrol) Halt();
            return;
        }
        if (!isPatrol)
        {
            if (!MayWalkOn()) return;
            isPatrol = true;
            patrolCo = StartTask(PatrolCo(fromFirstPoint: false));
        }
        anim?.SetBool(IsWalkParameter, true);
    }

    private bool CarAhead() =>
        Engine.Physics.Raycast(Transform.Position, Transform.Forward, SightLength, Layers.AllButIgnoreRaycast, out var hit)
        && hit.GameObject.CompareTag(GameTags.Car);

    // A car bumped into may stand beside the line of sight: the pedestrian waits until it has moved
    // off, and until its own last glide has ended, so that two hops never overlap.
    private bool MayWalkOn()
    {
        if (Engine.Tweens.IsTweening(Transform)) return false;
        if (_bumped is null) return true;
        if (!_bumped.IsDestroyed && _bumped.GameObject.ActiveInHierarchy && Touches(_bumped)) return false;
        _bumped = null;
        return true;
    }

    private bool Touches(BoxCollider box)
    {
        var local = box.Transform.InverseTransformPoint(Transform.Position) - box.Center;
        var half = box.Size / 2;
        return MathF.Abs(local.X) < half.X + BumpClearance && MathF.Abs(local.Z) < half.Z + BumpClearance;
    }

    private void Halt()
    {
        // A glide already under way is a tween, not a task: it finishes.
        StopAllTasks();
        anim?.SetBool(IsWalkParameter, false);
        isPatrol = false;
    }

    /// <summary>The pedestrian's body is a trigger volume, so a car's body entering it is its contact.
    /// A solid body would fight the cars in the solver: neither a locked pedestrian nor a lane-locked
    /// car can give way, and the contact impulses grow without bound.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // A car on the road has a trigger body: it makes no contacts, so it passes through
        // pedestrians as it passes through everything.
        if (!go.CompareTag(GameTags.Car) || other.IsTrigger) return;
        Halt();
        var car = go.GetComponent<Car>();
        if (car is null || !car.isMove)
        {
            _bumped = other as BoxCollider;
            return;
        }
        _isHit = true;
        if (rb is not null) rb.Constraints = RigidbodyConstraints.FreezeAll;
        var at = car.Transform.Position;
        Face(new Vector3(at.X, Transform.Position.Y, at.Z));
        anim?.SetTrigger(ColCarTrigger);
        car.isMove = false;
        car.isGameOver = true;
        // Without its clear way the car's physics step stops pushing it on, so it stays stopped
        // until its launch.
        car.isPass = false;
        var carBody = go.GetComponent<Rigidbody>();
        if (carBody is not null) carBody.Velocity = Vector3.Zero;
        Invoke(nameof(ShowGameOver), GameOverCardDelay);
        for (var i = 0; i < onCollisionCar.Count; i++) onCollisionCar[i]();
    }

    /// <summary>Starts the game-over fade, once the launch of the car that hit has been seen.</summary>
    private void ShowGameOver() => UIManager.Instance?.GameOverTween(GameOverReason.PedestrianHit);

    /// <summary>Turns at once to face <paramref name="target"/> about the vertical axis only; a target
    /// straight above or below leaves the facing as it is.</summary>
    private void Face(Vector3 target)
    {
        var d = target - Transform.Position;
        if (d.X == 0 && d.Z == 0) return;
        Transform.Rotation = EulerMath.FromYaw(MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg);
    }
}
