using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Cars;

/// <summary>
/// A vehicle of the stage. It drives along its local x axis (its front is local −x) when swiped,
/// at constant speed, held to its lane by rigid-body constraints.
/// </summary>
public partial class Car : Component
{
    public GameObject? passPos;
    public GameObject[] corners = [];
    public GameObject? targetCorner;
    public bool isMove;
    public bool isPass;
    public bool isGameOver;
    public bool isPassing;
    private bool _isFirst;
    private bool _isCol;
    private float _sightAngle = 90f;
    private float _speed = 15f;
    public int cornerIndex;
    public Vector3 curMoveDir;
    private Rigidbody? _rb;
    private Stage? _curstageInfo;
    private TimeLimitCar? _timeLimitCar;
    private CoinEffect? _effect;
    private CrashEffect? _crashEffect;
    private TaskHandle? _moveCo;
    [SuppressMessage("Style", "IDE1006", Justification = "The name other parts of the game know it by.")]
    private bool isOtherCar;

    /// <summary>The car's front: its local x axis negated, normalised.</summary>
    protected Vector3 FrontUnit => VectorRules.Normalized(-Transform.Right);

    /// <summary>The car's back: its local x axis, normalised.</summary>
    protected Vector3 BackUnit => VectorRules.Normalized(Transform.Right);

    /// <summary>The local yaw in degrees, 0 ≤ yaw &lt; 360.</summary>
    public float Yaw => Transform.LocalEulerAngles.Y;

    /// <summary>Driving on the lot: its drive runs, or its clear way keeps it going.</summary>
    private bool DrivesOnLot => isMove && !isPassing && (isPass || _moveCo is { IsRunning: true });

    protected override void OnStart()
    {
        _rb = GetComponent<Rigidbody>();
        _curstageInfo = GetComponentInParent<Stage>();
        _timeLimitCar = Engine.FindObjectOfType<TimeLimitCar>();
        _effect = Engine.FindObjectOfType<CoinEffect>();
        _crashEffect = Engine.FindObjectOfType<CrashEffect>();
        MeasureForTheRoad();
        _home = Transform.Position;
        foreach (var person in Engine.FindObjectsOfType<People>()) person.onCollisionCar.Add(OnPedestrianHit);
    }

    protected override void OnUpdate()
    {
        if (isMove)
        {
            if (isPassing) SetConstraints(CarConstraints.OnTheRoad);
            else if (Yaw == 270f || Yaw == 90f) SetConstraints(CarConstraints.LaneAlongZ);
            else SetConstraints(CarConstraints.LaneAlongX);
        }
        else if (isGameOver)
        {
            SetConstraints(CarConstraints.Free);
            return;
        }
        else if (!_isCol)
        {
            SetConstraints(CarConstraints.HeldInPlace);
        }
        CheckRoadExit();
        CheckCorner();
    }

    protected override void OnPhysicsStep()
    {
        if (IsOnRoad)
        {
            DriveOnRoad();
            return;
        }
        if (!DrivesOnLot)
        {
            GiveUpJoining();
            return;
        }
        if (HoldsAtKerb())
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        if (!isPass) return;
        if (!Engine.Physics.Raycast(Transform.Position, curMoveDir, 10f, GameLayers.CarSight, out var hit))
        {
            SetVelocity(curMoveDir * _speed);
            return;
        }
        if (hit.GameObject.CompareTag(GameTags.Car) && hit.GameObject.GetComponent<Car>() is { isPassing: true })
        {
            StopTask(_moveCo);
            Engine.Log.Write("sdf");
        }
    }

    /// <summary>Starts a drive toward the car's front or back, whichever lies nearer the swipe.</summary>
    public virtual void Move(Vector3 dir)
    {
        // A stage whose time is up, or whose pedestrian was hit, is over: its lot stays as it is.
        if (_curstageInfo is { IsOver: true }) return;
        if (_curstageInfo is not null && _curstageInfo.mode == Stage.StageMode.limitMove)
        {
            if (_curstageInfo.moveCount <= 0) return;
            _curstageInfo.UpdateMovecount();
        }
        var d = VectorRules.Normalized(dir);
        var angle = VectorRules.Angle(d, -Transform.Right);
        var chosen = angle <= _sightAngle ? -Transform.Right : Transform.Right;
        if (isMove) return;
        StopSettling();
        curMoveDir = chosen;
        // A knock-back due from a knock while the car stood can park it with its drive still running;
        // a new drive replaces that one rather than running beside it.
        StopTask(_moveCo);
        _moveCo = StartTask(MoveCo(curMoveDir));
    }

    private IEnumerator MoveCo(Vector3 dir)
    {
        isMove = true;
        isPassing = false;
        WaitsAtKerb = false;
        // A halt for a leaving car belongs to the drive it stopped; a car that is not leaving, met
        // at the start of this one, leaves the flag as it is, which would hold the car for good.
        isOtherCar = false;
        _knockedDriving = false;
        SetConstraints(CarConstraints.StartingDrive);
        // What the car already rests against in its way reports its contact again, so a drive that is
        // blocked from its start is a bump like any other, not a drive that never ends.
        _rb?.RenewContactsToward(dir);
        GetTargetCorner();
        _roadCheckFrom = null;
        for (var i = 0; i <= corners.Length - 2; i++)
        {
            var a = CheckAngle(corners[i].Transform.Position - Transform.Position);
            if ((a && VectorRules.Same(dir, FrontUnit)) || (!a && VectorRules.Same(dir, BackUnit)))
            {
                targetCorner = corners[i];
                cornerIndex = i - 1;
            }
        }
        CheckPass();
        while (true)
        {
            CheckOtherCar(dir);
            if (!isOtherCar) SetVelocity(WaitsAtKerb ? Vector3.Zero : dir * _speed);
            yield return null;
        }
    }

    /// <summary>One look 3 units ahead: a leaving car there halts this one until it has gone.</summary>
    public void CheckOtherCar(Vector3 dir)
    {
        if (!Engine.Physics.Raycast(Transform.Position, dir, 3f, Layers.AllButIgnoreRaycast, out var hit) || !hit.GameObject.CompareTag(GameTags.Car))
        {
            isOtherCar = false;
            isMove = true;
            return;
        }
        if (hit.GameObject.GetComponent<Car>() is { isPassing: true })
        {
            isOtherCar = true;
            SetVelocity(Vector3.Zero);
        }
    }

    /// <summary>True when <paramref name="dir"/> lies within 90 degrees of the car's front.</summary>
    public bool CheckAngle(Vector3 dir) => VectorRules.Angle(VectorRules.Normalized(dir), -Transform.Right) <= 90f;

    private void GetTargetCorner()
    {
        targetCorner = corners[0];
        var pos = Transform.Position;
        for (var i = 0; i < corners.Length; i++)
        {
            if (Vector3.Distance(pos, targetCorner.Transform.Position) > Vector3.Distance(pos, corners[i].Transform.Position))
            {
                targetCorner = corners[i];
                cornerIndex = i;
            }
        }
    }

    private void CheckPass()
    {
        if (targetCorner is null) return;
        var target = targetCorner.Transform.Position;
        var pos = Transform.Position;
        var d = Yaw == 270f || Yaw == 90f ? MathF.Abs(target.Z - pos.Z) : MathF.Abs(target.X - pos.X);
        if (!Engine.Physics.Raycast(pos, curMoveDir, d, GameLayers.CarSight, out var hit))
        {
            isPass = true;
            return;
        }
        var go = hit.GameObject;
        if (go.CompareTag(GameTags.Car) || go.CompareTag(GameTags.Obstacle) || go.CompareTag(GameTags.Wall)) isPass = false;
    }

    private void SetConstraints(RigidbodyConstraints c)
    {
        if (_rb is not null) _rb.Constraints = c;
    }

    private void SetVelocity(Vector3 v)
    {
        if (_rb is not null) _rb.Velocity = v;
    }
}
