using System.Collections;
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Cars;

// Leaving the lot: the road-exit test, the turn onto the road and the drive along its corners.
public partial class Car
{
    private const float CornerReach = 0.9f;
    private const float ExitTurnSeconds = 0.2f;
    private const float CornerTurnSeconds = 0.15f;
    private const float BackwardSlide = 2f;

    /// <summary>Where the previous road-exit test saw the car, so a long frame that carries the car
    /// across a whole one-unit band is still seen to reach it.</summary>
    private Vector3? _roadCheckFrom;

    /// <summary>Makes the car's box a trigger: from now on it makes no contacts.</summary>
    public void Pass()
    {
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.IsTrigger = true;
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
        _timeLimitCar?.CarPass();
        _effect?.PlayEffect(pos);
        if (StageManager.Instance is { } stages) stages.getGoldCount += 2;
        var droveForward = VectorRules.Same(curMoveDir, FrontUnit);
        var yaw = Yaw;
        var targetYaw = yaw + (droveForward ? 90f : -90f);
        Engine.Log.Write(yaw.ToString(CultureInfo.InvariantCulture));
        if (!droveForward) PassAnim();
        Engine.Tweens.RotateTo(Transform, new Vector3(0, targetYaw, 0), ExitTurnSeconds).OnComplete(OnExitTurnDone);
    }

    /// <summary>True when the car stands in the band [floor(line), floor(line) + 1) or passed over it
    /// since the last test.</summary>
    internal static bool ReachesBand(float from, float to, float line)
    {
        var band = MathF.Floor(line);
        if (MathF.Floor(to) == band) return true;
        return MathF.Min(from, to) < band + 1 && MathF.Max(from, to) >= band;
    }

    /// <summary>A car that backed out slides two units along its new heading's other side while it turns.</summary>
    private void PassAnim()
    {
        var p = Transform.Position;
        var yaw = Yaw;
        if (yaw == 0f) Engine.Tweens.MoveAxisTo(Transform, WorldAxis.Z, p.Z + BackwardSlide, ExitTurnSeconds);
        else if (yaw == 90f) Engine.Tweens.MoveAxisTo(Transform, WorldAxis.X, p.X + BackwardSlide, ExitTurnSeconds);
        else if (yaw == 180f) Engine.Tweens.MoveAxisTo(Transform, WorldAxis.Z, p.Z - BackwardSlide, ExitTurnSeconds);
        else if (yaw == 270f) Engine.Tweens.MoveAxisTo(Transform, WorldAxis.X, p.X - BackwardSlide, ExitTurnSeconds);
    }

    private void OnExitTurnDone()
    {
        if (IsDestroyed) return;
        // Past the last corner the car keeps its target and drives straight on toward the goal.
        if (targetCorner is not null && !CheckAngle(targetCorner.Transform.Position - Transform.Position) && cornerIndex + 1 < corners.Length)
        {
            targetCorner = corners[cornerIndex + 1];
        }
        cornerIndex++;
        StartTask(PassCo());
    }

    private IEnumerator PassCo()
    {
        isMove = true;
        isPass = false;
        SetConstraints(CarConstraints.OnTheRoad);
        while (true)
        {
            if (targetCorner is not null && Vector3.Distance(Transform.Position, targetCorner.Transform.Position) <= CornerReach)
            {
                cornerIndex++;
                if (cornerIndex >= 0 && cornerIndex < corners.Length)
                {
                    Engine.Tweens.RotateTo(Transform, new Vector3(0, Yaw + 90f, 0), CornerTurnSeconds);
                    targetCorner = corners[cornerIndex];
                }
            }
            SetVelocity(FrontUnit * _speed);
            yield return null;
        }
    }
}
