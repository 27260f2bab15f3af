using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;

namespace Unjam.Game.Hazards;

/// <summary>
/// A crossing gate. Every frame it looks along its facing at the cars on its line and opens (its
/// object, boom included, goes inactive) in the first frame in which two or more cars are on the
/// line and every one of them is driving out with a clear way (<see cref="Car.isPass"/>). A car on
/// the road crossing the line counts as one that is not: it keeps the gate closed.
/// </summary>
public sealed class Breaker : Component
{
    public const float SightLength = 100f;
    private const int CarsOnly = 1 << GameLayers.Cars;

    /// <summary>Everything the gate's ray met in the latest frame, nearest first.</summary>
    public readonly List<RaycastHit> raycastHits = [];

    protected override void OnUpdate()
    {
        // The engine reuses its hit list for the next ray, so the gate keeps a copy of its own.
        var hits = Engine.Physics.RaycastAll(Transform.Position, Transform.Forward, SightLength, CarsOnly);
        raycastHits.Clear();
        for (var i = 0; i < hits.Count; i++) raycastHits.Add(hits[i]);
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
}
