using System.Numerics;

namespace Unjam.Engine;

/// <summary>One running object tween. Instances are pooled by <see cref="TweenSystem"/>; callers hold
/// a <see cref="TweenHandle"/>, whose version goes stale when the instance is recycled.</summary>
internal sealed class Tween
{
    internal enum Kinds
    {
        Rotate,
        Move,
        MoveAxis,
    }

    internal int Version;
    internal bool Alive;
    internal Kinds Kind;
    internal Transform? Target;
    internal Vector3 Start;
    internal Vector3 End;
    internal int Axis;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal Ease Ease;
    internal bool Started;
    internal bool RunsWhilePaused;
    internal Action? Completed;

    public void Reset(Kinds kind, Transform target, Vector3 end, int axis, float duration)
    {
        Alive = true;
        Kind = kind;
        Target = target;
        End = end;
        Axis = axis;
        Duration = duration;
        Delay = 0;
        Elapsed = 0;
        Ease = Easing.Default;
        Started = false;
        RunsWhilePaused = Canvas.IsOnCanvas(target.GameObject);
        Completed = null;
    }

    /// <summary>Ends the tween without its completion callback; the handle goes stale.</summary>
    public void Retire()
    {
        Alive = false;
        Version++;
        Target = null;
        Completed = null;
    }

    /// <summary>Advances by <paramref name="dt"/> game seconds; true once the tween has reached its end.</summary>
    public bool Step(float dt)
    {
        var target = Target!;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 1e-6f) return false;
            dt = Math.Max(0f, -Delay);
            Delay = 0;
        }
        if (!Started)
        {
            // The start is read when the motion begins, so a delayed tween starts from where the
            // object stands after the delay.
            Started = true;
            Start = Read(target);
        }
        Elapsed += dt;
        var t = Duration > 0 ? Elapsed / Duration : 1f;
        // The slack keeps rounding in the summed frame times from adding a frame to a tween.
        if (t >= 1 - 1e-5f)
        {
            WriteEnd(target);
            return true;
        }
        Write(target, Easing.Evaluate(Ease, t));
        return false;
    }

    private Vector3 Read(Transform target) => Kind switch
    {
        Kinds.Rotate => ReadEuler(target),
        _ => target.Position,
    };

    private void Write(Transform target, float e)
    {
        switch (Kind)
        {
            case Kinds.Rotate:
                // Each angle goes the short way round to its target.
                var delta = new Vector3(
                    EulerMath.DeltaAngle(Start.X, End.X),
                    EulerMath.DeltaAngle(Start.Y, End.Y),
                    EulerMath.DeltaAngle(Start.Z, End.Z));
                WriteEuler(target, Start + (delta * e));
                break;
            case Kinds.Move:
                target.Position = Start + ((End - Start) * e);
                break;
            default:
                var p = target.Position;
                var from = Start[Axis];
                p[Axis] = from + ((End[Axis] - from) * e);
                target.Position = p;
                break;
        }
    }

    private void WriteEnd(Transform target)
    {
        switch (Kind)
        {
            case Kinds.Rotate:
                WriteEuler(target, End);
                break;
            case Kinds.Move:
                target.Position = End;
                break;
            default:
                var p = target.Position;
                p[Axis] = End[Axis];
                target.Position = p;
                break;
        }
    }

    // World angles. Where no parent adds a rotation they are the local angles, written as such so
    // that a set value reads back exactly (a yaw of 90 stays 90, not 89.99999).
    private static bool WorldIsLocal(Transform t) => t.Parent is null || t.Parent.Rotation == Quaternion.Identity;

    private static Vector3 ReadEuler(Transform t) => WorldIsLocal(t) ? t.LocalEulerAngles : t.EulerAngles;

    private static void WriteEuler(Transform t, Vector3 euler)
    {
        if (WorldIsLocal(t)) t.LocalEulerAngles = euler;
        else t.EulerAngles = euler;
    }
}
