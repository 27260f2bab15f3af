using System.Numerics;

namespace Unjam.Engine;

/// <summary>Moves its object's local position (a widget's anchored position) between two points.</summary>
public sealed class PositionTween : WidgetTween
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>Runs once from where the object stands now to <paramref name="localPosition"/> over
    /// <paramref name="duration"/> seconds, starting at once (after the start delay).</summary>
    public void MoveTo(Vector3 localPosition, float duration)
    {
        From = Transform.LocalPosition;
        To = localPosition;
        Duration = duration;
        Restart();
    }

    /// <summary><see cref="MoveTo"/> on the object's position tween, added when it has none.</summary>
    public static PositionTween Begin(GameObject target, float duration, Vector3 localPosition)
    {
        var tween = target.GetComponent<PositionTween>() ?? target.AddComponent<PositionTween>();
        tween.MoveTo(localPosition, duration);
        return tween;
    }

    protected override void Apply(float t) =>
        Transform.LocalPosition = new Vector3(Lerp(From.X, To.X, t), Lerp(From.Y, To.Y, t), Lerp(From.Z, To.Z, t));
}
