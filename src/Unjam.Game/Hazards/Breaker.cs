using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;

namespace Unjam.Game.Hazards;

/// <summary>
/// A crossing gate. Every frame it looks along its facing at the cars on its line, from its post on,
/// and opens (its object, boom included, goes inactive) in the first frame in which two or more cars
/// are on the line and every one of them is driving out with a clear way (<see cref="Car.isPass"/>).
/// A car on the road crossing the line counts as one that is not: it keeps the gate closed.
/// </summary>
public sealed class Breaker : Component
{
    public const float SightLength = 100f;

    /// <summary>The gate's ray starts this far behind the post, longer than any car, where no car on
    /// the line can stand: a car driving toward the post covers it within a few frames, and a ray
    /// never reports the collider it starts in.</summary>
    public const float SightBack = 6f;

    private const int CarsOnly = 1 << GameLayers.Cars;

    /// <summary>The cars on the gate's line in the latest frame, nearest first: everything the gate's
    /// ray met that reaches the post or lies beyond it.</summary>
    public readonly List<RaycastHit> raycastHits = [];

    protected override void OnUpdate()
    {
        var along = Transform.Forward;
        var from = Transform.Position - (along * SightBack);
        // The engine reuses its hit list for the next ray, so the gate keeps a copy of its own.
        var hits = Engine.Physics.RaycastAll(from, along, SightBack + SightLength, CarsOnly);
        raycastHits.Clear();
        for (var i = 0; i < hits.Count; i++)
        {
            if (ReachesPost(hits[i], from, along)) raycastHits.Add(hits[i]);
        }
        if (raycastHits.Count < 2) return;
        Engine.Log.Write("dkdk");
        var passing = 0;
        for (var i = 0; i < raycastHits.Count; i++)
        {
            // A collider on the cars' layer without a car counts as one that is not leaving.
            var car = raycastHits[i].GameObject.GetComponent<Car>();
            if (car is null || !car.isPass) continue;
            passing++;
            Engine.Log.Write(car.Name);
        }
        if (passing != raycastHits.Count) return;
        Engine.Log.Write("OPEN");
        OpenBreaker();
    }

    public void OpenBreaker() => GameObject.SetActive(false);

    /// <summary>True when the ray from <paramref name="from"/> leaves the hit box at the post or past it,
    /// so the box lies on the line from the post on.</summary>
    private static bool ReachesPost(in RaycastHit hit, Vector3 from, Vector3 along)
    {
        if (hit.Collider is not BoxCollider box) return hit.Distance >= SightBack;
        var t = box.Transform;
        var toLocal = Quaternion.Inverse(t.Rotation);
        var o = Vector3.Transform(from - t.TransformPoint(box.Center), toLocal);
        var d = Vector3.Transform(along, toLocal);
        var half = Vector3.Abs(box.Size * t.LossyScale) / 2;
        var leaves = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-6f) continue;
            leaves = MathF.Min(leaves, ((MathF.Sign(d[axis]) * half[axis]) - o[axis]) / d[axis]);
        }
        return leaves >= SightBack;
    }
}
