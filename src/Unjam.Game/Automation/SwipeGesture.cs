using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;

namespace Unjam.Game.Automation;

/// <summary>
/// Where a scripted swipe presses and where it lets go. The press lands on the point of the car's
/// top drawn nearest the centre of the top's screen shape (the mean of its four projected
/// corners): the first point, walking from that centre toward the projected middle of the top,
/// whose pick ray meets this car first, as the player's own pick does, and where no interface
/// target (a button, a covering screen, an advert) would take the press. The drag runs
/// <see cref="SwipeStep.Distance"/> world units from the pressed point along the car's front or
/// back (or any distance along any way), projected to the screen.
/// </summary>
public static class SwipeGesture
{
    private const int SearchSteps = 16;

    public static bool TryPlan(Car car, SwipeToward toward, out Vector2 start, out Vector2 end, out string problem) =>
        TryPlan(car, toward == SwipeToward.Front ? -car.Transform.Right : car.Transform.Right, SwipeStep.Distance, out start, out end, out problem);

    /// <summary>The press on the car's top as above, and a drag of <paramref name="distance"/> world units
    /// from the pressed point along <paramref name="direction"/>.</summary>
    public static bool TryPlan(Car car, Vector3 direction, float distance, out Vector2 start, out Vector2 end, out string problem)
    {
        start = end = default;
        var engine = car.Engine;
        if (engine.MainCamera is not { } camera)
        {
            problem = "there is no main camera";
            return false;
        }
        if (car.GetComponent<BoxCollider>() is not { } box)
        {
            problem = $"the car \"{car.Name}\" has no box collider";
            return false;
        }
        var t = car.Transform;
        var half = box.Size / 2;
        var topY = box.Center.Y + half.Y;
        var quadCentre = Vector2.Zero;
        ReadOnlySpan<(float X, float Z)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        foreach (var (sx, sz) in corners)
        {
            var world = t.TransformPoint(new Vector3(box.Center.X + sx * half.X, topY, box.Center.Z + sz * half.Z));
            var s = camera.WorldToScreenPoint(world);
            if (s.Z <= camera.NearClip)
            {
                problem = $"the car \"{car.Name}\" is not in front of the camera";
                return false;
            }
            quadCentre += new Vector2(s.X, s.Y) / 4;
        }
        var topCentre3 = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(box.Center.X, topY, box.Center.Z)));
        var topCentre = new Vector2(topCentre3.X, topCentre3.Y);
        var inView = false;
        GameObject? inTheWay = null;
        for (var i = 0; i <= SearchSteps; i++)
        {
            var p = Vector2.Lerp(quadCentre, topCentre, (float)i / SearchSteps);
            if (!Reach.InView(engine.Screen, p)) continue;
            inView = true;
            if (!engine.Physics.Raycast(camera.ScreenPointToRay(p), camera.FarClip, 1 << GameLayers.Cars, out var hit)
                || hit.GameObject != car.GameObject) continue;
            // A press there would land on the interface, not on the car.
            if (engine.Ui.TargetAt(p) is { } target)
            {
                inTheWay ??= target;
                continue;
            }
            var e = camera.WorldToScreenPoint(hit.Point + VectorRules.Normalized(direction) * distance);
            start = p;
            end = new Vector2(e.X, e.Y);
            problem = "";
            return true;
        }
        problem = inTheWay is not null ? $"the car \"{car.Name}\" is covered by {Reach.Describe(inTheWay)}"
            : !inView ? $"the car \"{car.Name}\" lies off screen"
            : $"no point of the car \"{car.Name}\"'s top can be pressed (another car stands in front of it)";
        return false;
    }
}
