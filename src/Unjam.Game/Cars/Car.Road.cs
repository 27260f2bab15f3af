using System.Collections;
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Cars;

// Leaving the lot: the road-exit test, the turn onto the road and the drive along its corners in
// the road's traffic.
public partial class Car
{
    private const float CornerReach = 0.9f;
    private const float ExitTurnSeconds = 0.2f;
    private const float CornerTurnSeconds = 0.15f;

    /// <summary>How far a car that drove out swings along the road as it turns onto it.</summary>
    private const float ExitSwing = 2f;

    /// <summary>How far a car that backed out swings back along the road as it turns onto it.</summary>
    private const float BackwardSlide = 2f;

    /// <summary>How near its road line a car's nose comes before it looks out for the traffic: the
    /// cars passing along the line keep 0.8 to either side of it.</summary>
    private const float KerbReach = 1.3f;

    /// <summary>How long a car the goal has counted drives on before it leaves the scene.</summary>
    private const float DriveOffSeconds = 1f;

    private enum RoadPhase
    {
        /// <summary>On the lot.</summary>
        Lot,
        /// <summary>Driving the last bit to its road line, with the road kept clear for its turn.</summary>
        Joining,
        Turning,
        Driving,
        /// <summary>Counted by the goal.</summary>
        Arrived,
    }

    private RoadPhase _road;
    private RoadTraffic? _traffic;
    private float _halfLength;
    private float _halfWidth;

    /// <summary>The leg of the road the car drives (the index of the corner it heads for; past the
    /// last corner, the number of corners) and the way that leg runs.</summary>
    private int _roadLeg;
    private Vector3 _legHeading;
    private float _roadS;
    private float _roadSpeed;

    /// <summary>The stretch of road a joining or turning car keeps clear for its turn, and where on
    /// the ground its turn begins and ends.</summary>
    private float _keptRear;
    private float _keptFront;
    private Vector3 _keptFrom;
    private Vector3 _keptTo;

    // The turn onto the road: a quarter turn about a point beside the car, so it drives round.
    private Vector3 _turnPivot;
    private Vector3 _turnArm;
    private float _turnFromYaw;
    private float _turnBy;
    private float _turnShare;

    // A corner turn: +90 spread over the distance the car covers in 0.15 s at full speed.
    private float _cornerFromYaw;
    private float _cornerShare = 1f;

    /// <summary>Where the previous road-exit test saw the car, so a long frame that carries the car
    /// across a whole one-unit band is still seen to reach it.</summary>
    private Vector3? _roadCheckFrom;

    /// <summary>True while the car stands at the kerb, about to turn onto the road, waiting for a gap
    /// in the traffic.</summary>
    public bool WaitsAtKerb { get; private set; }

    /// <summary>The car is turning onto the road or driving along it (the goal has not yet counted it).</summary>
    internal bool IsOnRoad => _road is RoadPhase.Turning or RoadPhase.Driving;

    /// <summary>The car is making its turn onto the road or a corner turn.</summary>
    internal bool IsTurning => _road == RoadPhase.Turning || (_road == RoadPhase.Driving && _cornerShare < 1);

    internal float HalfLength => _halfLength;
    internal float HalfWidth => _halfWidth;

    /// <summary>Where the car is along the road: its centre, the back and front of what it takes of
    /// the road (for a car joining it, the stretch it keeps clear for its turn), and its speed.</summary>
    internal float RoadCentre => _road == RoadPhase.Driving ? _roadS : (_keptRear + _keptFront) / 2;
    internal float RoadRear => _road == RoadPhase.Driving ? _roadS - _halfLength : _keptRear;
    internal float RoadFront => _road == RoadPhase.Driving ? _roadS + _halfLength : _keptFront;
    internal float RoadSpeed => _road == RoadPhase.Driving ? _roadSpeed : 0f;

    /// <summary>Where on the ground the car is, or, joining or turning, where its turn begins and ends.</summary>
    internal Vector3 RoadFrom => _road == RoadPhase.Driving ? Transform.Position : _keptFrom;
    internal Vector3 RoadTo => _road == RoadPhase.Driving ? Transform.Position : _keptTo;

    /// <summary>Makes the car's box a trigger: from now on it makes no contacts.</summary>
    public void Pass()
    {
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.IsTrigger = true;
    }

    private void MeasureForTheRoad()
    {
        _traffic = RoadTraffic.Of(corners);
        if (GetComponent<BoxCollider>() is not { } box) return;
        var size = box.Size * Transform.LossyScale;
        _halfLength = MathF.Abs(size.X) / 2;
        _halfWidth = MathF.Abs(size.Z) / 2;
    }

    private void CheckRoadExit()
    {
        if (targetCorner is null || isPassing || _isFirst) return;
        var pos = Transform.Position;
        var from = _roadCheckFrom ?? pos;
        _roadCheckFrom = pos;
        var line = targetCorner.Transform.LocalPosition;
        if (!ReachesBand(from.X, pos.X, line.X) && !ReachesBand(from.Z, pos.Z, line.Z)) return;

        StopTask(_moveCo);
        Pass();
        // A trigger rests on nothing: without its height held, a car that left from rest would
        // sink through the road during its turn.
        SetConstraints(CarConstraints.OnTheRoad);
        SetVelocity(Vector3.Zero);
        isPassing = true;
        _isFirst = true;
        isPass = false;
        // It drives from here on, also a car pushed into the band while parked.
        isMove = true;
        WaitsAtKerb = false;
        _timeLimitCar?.CarPass();
        _effect?.PlayEffect(pos);
        if (StageManager.Instance is { } stages) stages.getGoldCount += 2;
        var droveForward = VectorRules.Same(curMoveDir, FrontUnit);
        Engine.Log.Write(Yaw.ToString(CultureInfo.InvariantCulture));
        BeginExitTurn(pos, droveForward);
    }

    /// <summary>True when the car stands in the band [floor(line), floor(line) + 1) or passed over it
    /// since the last test.</summary>
    internal static bool ReachesBand(float from, float to, float line)
    {
        var band = MathF.Floor(line);
        if (MathF.Floor(to) == band) return true;
        return MathF.Min(from, to) < band + 1 && MathF.Max(from, to) >= band;
    }

    /// <summary>
    /// The quarter turn onto the road, +90 for a car that drove out and −90 for one that backed out,
    /// over 0.2 s. The car turns about a point beside it, so it drives round onto the road line: one
    /// that drove out swings two units along the road, one that backed out two units back up it (as
    /// a car reversing out of a bay does). At a yaw off the four directions it turns where it stands.
    /// </summary>
    private void BeginExitTurn(Vector3 at, bool droveForward)
    {
        var turn = droveForward ? 90f : -90f;
        var swing = Swing(at, droveForward, out var front);
        _turnFromYaw = Transform.EulerAngles.Y;
        _turnBy = turn;
        _turnShare = 0;
        _turnArm = ArmFor(swing, turn);
        _turnPivot = at - _turnArm;
        KeepRoadFor(at, at + swing, front);
        _road = RoadPhase.Turning;
        _traffic?.Add(this);
    }

    /// <summary>Where the turn onto the road takes the car from <paramref name="at"/>: onto its road
    /// line and along the road; <paramref name="front"/> is its heading after the turn.</summary>
    private Vector3 Swing(Vector3 at, bool droveForward, out Vector3 front)
    {
        front = Turned(RoadTraffic.Flat(FrontUnit), droveForward ? 90f : -90f);
        if (Yaw is not (0f or 90f or 180f or 270f) || targetCorner is null) return Vector3.Zero;
        var drive = RoadTraffic.Flat(curMoveDir);
        var toLine = Vector3.Dot(RoadTraffic.Flat(targetCorner.Transform.Position - at), drive);
        // A car that reached the road across the other axis is not at its line: it turns where it is.
        if (MathF.Abs(toLine) > 1f) toLine = 0;
        return (drive * toLine) + (front * (droveForward ? ExitSwing : -BackwardSlide));
    }

    /// <summary>The arm from the pivot to the car's centre for which a turn by <paramref name="degrees"/>
    /// about the pivot moves the centre by <paramref name="swing"/>.</summary>
    private static Vector3 ArmFor(Vector3 swing, float degrees)
    {
        // Turning by R about a pivot moves the centre by (R − I)·arm, so arm = (R − I)⁻¹·swing.
        var r = degrees * MathF.PI / 180f;
        var (c, s) = (MathF.Cos(r) - 1, MathF.Sin(r));
        var det = (c * c) + (s * s);
        if (det < 1e-6f) return Vector3.Zero;
        return new Vector3(((c * swing.X) - (s * swing.Z)) / det, 0, ((s * swing.X) + (c * swing.Z)) / det);
    }

    private static Vector3 Turned(Vector3 v, float degrees) => Vector3.Transform(v, EulerMath.FromYaw(degrees));

    /// <summary>Keeps the stretch of road that a turn from <paramref name="at"/> to <paramref name="end"/>
    /// sweeps: the car's width across the road where it joins, its length where it ends up.</summary>
    private void KeepRoadFor(Vector3 at, Vector3 end, Vector3 front)
    {
        _legHeading = front;
        _roadLeg = LegAfterTurn(end, front);
        var join = RoadTraffic.DistanceAlong(corners, _roadLeg, front, at);
        var done = RoadTraffic.DistanceAlong(corners, _roadLeg, front, end);
        _keptRear = MathF.Min(join - _halfWidth, done - _halfLength);
        _keptFront = MathF.Max(join + _halfWidth, done + _halfLength);
        _keptFrom = at;
        _keptTo = end;
        _roadS = done;
        _roadSpeed = 0;
    }

    /// <summary>The leg the car drives after its turn onto the road: the one that leads to the corner
    /// the turn completion leaves it heading for, or the next when that corner lies behind it.</summary>
    private int LegAfterTurn(Vector3 end, Vector3 front)
    {
        if (targetCorner is null) return corners.Length;
        var target = targetCorner;
        if (!InFront(target, end, front) && cornerIndex + 1 < corners.Length && cornerIndex + 1 >= 0) target = corners[cornerIndex + 1];
        var index = Array.IndexOf(corners, target);
        return InFront(target, end, front) ? index : index + 1;
    }

    private static bool InFront(GameObject corner, Vector3 at, Vector3 front) =>
        VectorRules.Angle(VectorRules.Normalized(corner.Transform.Position - at), front) <= 90f;

    /// <summary>
    /// For a car driving out: once its nose comes near the road, it looks for a gap. While the road it
    /// needs for its turn is taken it stands at the kerb (true); once it is free, it keeps that road
    /// and drives on to turn onto it.
    /// </summary>
    private bool HoldsAtKerb()
    {
        WaitsAtKerb = false;
        if (_road != RoadPhase.Lot || _traffic is null || targetCorner is null || _isFirst) return false;
        var pos = Transform.Position;
        var drive = RoadTraffic.Flat(curMoveDir);
        var toLine = Vector3.Dot(RoadTraffic.Flat(targetCorner.Transform.Position - pos), drive);
        if (toLine <= 0 || toLine - _halfLength > KerbReach) return false;
        var join = pos + (drive * toLine);
        var droveForward = VectorRules.Same(curMoveDir, FrontUnit);
        var end = join + Swing(join, droveForward, out var front);
        KeepRoadFor(join, end, front);
        if (!_traffic.IsClear(this, _keptRear, _keptFront, join, end))
        {
            WaitsAtKerb = true;
            return true;
        }
        _road = RoadPhase.Joining;
        _traffic.Add(this);
        return false;
    }

    /// <summary>A car that stopped short of the road (it hit something, or ran a pedestrian over)
    /// gives back the road it kept.</summary>
    private void GiveUpJoining()
    {
        WaitsAtKerb = false;
        if (_road != RoadPhase.Joining) return;
        _road = RoadPhase.Lot;
        _traffic?.Remove(this);
    }

    /// <summary>One physics step on the road: the turn onto it, then the drive along its corners at
    /// the speed the car in front leaves room for.</summary>
    private void DriveOnRoad()
    {
        var dt = Clock.FixedStep;
        if (_road == RoadPhase.Turning)
        {
            if (_turnShare < 1)
            {
                _turnShare = MathF.Min(1, _turnShare + (dt / ExitTurnSeconds));
                var by = _turnBy * _turnShare;
                var next = _turnPivot + Turned(_turnArm, by);
                Transform.Rotation = EulerMath.FromYaw(EulerMath.NormalizeAngle(_turnFromYaw + by));
                var step = RoadTraffic.Flat(next - Transform.Position);
                SetVelocity(step / dt);
                return;
            }
            OnExitTurnDone();
        }
        if (_cornerShare < 1) _roadS += _roadSpeed * dt;
        else _roadS = RoadTraffic.DistanceAlong(corners, _roadLeg, _legHeading, Transform.Position);
        var room = _traffic?.RoomAhead(this) ?? float.PositiveInfinity;
        _roadSpeed = Math.Clamp(room / RoadTraffic.FollowSeconds, 0f, _speed);
        if (_cornerShare < 1)
        {
            _cornerShare = MathF.Min(1, _cornerShare + (_roadSpeed * dt / (_speed * CornerTurnSeconds)));
            Transform.Rotation = EulerMath.FromYaw(EulerMath.NormalizeAngle(_cornerFromYaw + (90f * Easing.Evaluate(Easing.Default, _cornerShare))));
        }
        SetVelocity(FrontUnit * _roadSpeed);
    }

    private void OnExitTurnDone()
    {
        // Past the last corner the car keeps its target and drives straight on toward the goal.
        if (targetCorner is not null && !CheckAngle(targetCorner.Transform.Position - Transform.Position) && cornerIndex + 1 < corners.Length)
        {
            targetCorner = corners[cornerIndex + 1];
        }
        cornerIndex++;
        isMove = true;
        isPass = false;
        SetConstraints(CarConstraints.OnTheRoad);
        _legHeading = RoadTraffic.Flat(FrontUnit);
        _road = RoadPhase.Driving;
        _roadSpeed = _speed;
    }

    /// <summary>Every frame on the road: the turn onto it ends once the car has come round, and a
    /// corner reached (within 0.9 units) turns the car +90 as it drives on, except the last, past
    /// which it drives straight on toward the goal.</summary>
    private void CheckCorner()
    {
        if (_road == RoadPhase.Turning && _turnShare >= 1) OnExitTurnDone();
        if (_road != RoadPhase.Driving || targetCorner is null) return;
        if (Vector3.Distance(Transform.Position, targetCorner.Transform.Position) > CornerReach) return;
        cornerIndex++;
        if (cornerIndex < 0 || cornerIndex >= corners.Length)
        {
            _roadLeg = corners.Length;
            return;
        }
        _cornerFromYaw = Transform.EulerAngles.Y;
        _cornerShare = 0;
        targetCorner = corners[cornerIndex];
        _roadLeg = cornerIndex;
        _legHeading = Turned(_legHeading, 90f);
    }

    /// <summary>The goal has counted the car: it leaves the road, drives on at full speed and leaves
    /// the scene a second later.</summary>
    internal void DriveOff()
    {
        if (_road == RoadPhase.Arrived) return;
        _road = RoadPhase.Arrived;
        _traffic?.Remove(this);
        SetVelocity(RoadTraffic.Flat(FrontUnit) * _speed);
        if (GameObject.ActiveInHierarchy) StartTask(LeaveTheScene());
    }

    private IEnumerator LeaveTheScene()
    {
        yield return new WaitSeconds(DriveOffSeconds);
        GameObject.SetActive(false);
    }
}
