using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Tests.Support;

/// <summary>Watches the cars on the road frame by frame: the smallest distance between the centres of
/// two of them, measured against the longer car's length, and whether two footprints ever overlapped.</summary>
internal sealed class RoadWatch : Component
{
    private readonly List<Car> _onRoad = [];

    /// <summary>The smallest centre distance seen, less the longer car's length (negative: closer
    /// than a car's length), and the two cars and the frame it was seen in.</summary>
    public float LeastSpare { get; private set; } = float.PositiveInfinity;
    public string LeastAt { get; private set; } = "";
    public string? Overlap { get; private set; }

    /// <summary>Cars seen waiting at the kerb for a gap, by name.</summary>
    public HashSet<string> Waited { get; } = [];

    /// <summary>Starts watching the scene's road from the next frame on.</summary>
    public static RoadWatch On(GameEngine engine) => engine.CreateObject(nameof(RoadWatch)).AddComponent<RoadWatch>();

    protected override void OnUpdate() => Look();

    private void Look()
    {
        _onRoad.Clear();
        foreach (var go in Engine.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.GetComponent<Car>() is not { } car) continue;
            if (car.WaitsAtKerb) Waited.Add(car.Name);
            if (car.isPassing && car.Enabled) _onRoad.Add(car);
        }
        for (var i = 0; i < _onRoad.Count; i++)
        {
            for (var j = i + 1; j < _onRoad.Count; j++)
            {
                var (a, b) = (_onRoad[i], _onRoad[j]);
                var spare = Flat(a.Transform.Position - b.Transform.Position).Length() - MathF.Max(Length(a), Length(b));
                if (spare < LeastSpare)
                {
                    LeastSpare = spare;
                    LeastAt = $"{a.Name} at {a.Transform.Position} and {b.Name} at {b.Transform.Position}, frame {Engine.Clock.FrameCount}";
                }
                if (Overlap is null && Overlaps(a, b)) Overlap = $"{a.Name} at {a.Transform.Position} overlaps {b.Name} at {b.Transform.Position} in frame {Engine.Clock.FrameCount}";
            }
        }
    }

    public static float Length(Car car) => car.GetComponent<BoxCollider>()!.Size.X;

    /// <summary>Whether the two cars' footprints on the ground overlap (by more than a hundredth).</summary>
    public static bool Overlaps(Car a, Car b)
    {
        Span<Vector3> axes = [Flat(a.Transform.Right), Flat(a.Transform.Forward), Flat(b.Transform.Right), Flat(b.Transform.Forward)];
        var d = Flat(b.Transform.Position - a.Transform.Position);
        foreach (var axis in axes)
        {
            if (Vector3.Dot(axis, axis) < 1e-6f) continue;
            var n = Vector3.Normalize(axis);
            if (MathF.Abs(Vector3.Dot(d, n)) >= Extent(a, n) + Extent(b, n) - 0.01f) return false;
        }
        return true;
    }

    private static float Extent(Car car, Vector3 n)
    {
        var size = car.GetComponent<BoxCollider>()!.Size;
        return (MathF.Abs(Vector3.Dot(Flat(car.Transform.Right), n)) * size.X / 2) + (MathF.Abs(Vector3.Dot(Flat(car.Transform.Forward), n)) * size.Z / 2);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
