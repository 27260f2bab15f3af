using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>
/// The cars on one ring road, kept on the road's first corner marker. A place on the road is its
/// distance along the corners (0 at the first corner, negative before it), so every car can see
/// which car is in front of it and how far away, around the corners too. Cars on the road are
/// triggers and make no contacts: this is what keeps them apart.
/// </summary>
public sealed class RoadTraffic : Component
{
    /// <summary>Road left clear between the back of a car and the front of the car behind it.</summary>
    public const float MinGap = 2f;

    /// <summary>A follower at full speed keeps this many seconds of road more than
    /// <see cref="MinGap"/> and slows smoothly as the gap closes.</summary>
    public const float FollowSeconds = 0.1f;

    /// <summary>Cars this far apart along the road are on different stretches of it; they can still
    /// meet where the road's end passes its start (the exit runs on past the first stretch).</summary>
    private const float OtherStretch = 10f;

    private readonly List<Car> _cars = new(16);

    /// <summary>The cars turning onto this road or driving along it, in the order they came.</summary>
    public IReadOnlyList<Car> Cars => _cars;

    /// <summary>The traffic of the road whose corners these are.</summary>
    public static RoadTraffic? Of(GameObject[] corners)
    {
        if (corners.Length == 0 || corners[0] is not { IsDestroyed: false } first) return null;
        return first.GetComponent<RoadTraffic>() ?? first.AddComponent<RoadTraffic>();
    }

    internal void Add(Car car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    internal void Remove(Car car) => _cars.Remove(car);

    /// <summary>
    /// True when <paramref name="joining"/> may turn onto the stretch [<paramref name="rear"/>,
    /// <paramref name="front"/>] of road: the cars in front of it end at least a gap ahead, those
    /// behind stop at least a gap short with room to slow down, and no car of another stretch (the
    /// road's end passes its start) comes within a gap, and room to slow down, of where it turns,
    /// between <paramref name="from"/> and <paramref name="to"/>.
    /// </summary>
    internal bool IsClear(Car joining, float rear, float front, Vector3 from, Vector3 to)
    {
        var centre = (rear + front) / 2;
        foreach (var other in _cars)
        {
            if (other == joining || !other.IsActiveAndEnabled) continue;
            if (other.RoadCentre >= centre)
            {
                if (other.RoadRear < front + MinGap) return false;
            }
            else if (other.RoadFront + MinGap + (other.RoadSpeed * FollowSeconds) > rear)
            {
                return false;
            }
            if (MathF.Abs(other.RoadCentre - centre) < OtherStretch) continue;
            var reach = other.HalfLength + joining.HalfLength + MinGap + (other.RoadSpeed * FollowSeconds);
            if (Near(other, from, reach) || Near(other, to, reach) || Near(other, (from + to) / 2, reach)) return false;
        }
        return true;
    }

    /// <summary>How much road <paramref name="car"/> has before it must stop to keep its gap: to
    /// the back of the nearest car in front of it along the road, or of a car of another stretch that
    /// stands in its way; +∞ when nothing is ahead.</summary>
    internal float RoomAhead(Car car)
    {
        var room = float.PositiveInfinity;
        var nearest = float.PositiveInfinity;
        var centre = car.RoadCentre;
        var mine = _cars.IndexOf(car);
        var pos = car.Transform.Position;
        var heading = RoadTraffic.Flat(-car.Transform.Right);
        var side = new Vector3(heading.Z, 0, -heading.X);
        for (var i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (other == car || !other.IsActiveAndEnabled) continue;
            var c = other.RoadCentre;
            // Of two cars at one place, the one that came first is in front.
            if ((c > centre || (c == centre && i < mine)) && c < nearest)
            {
                nearest = c;
                room = other.RoadRear - car.RoadFront - MinGap;
            }
            if (MathF.Abs(c - centre) < OtherStretch) continue;
            room = MathF.Min(room, RoomBefore(car, pos, heading, side, other, other.RoadFrom));
            room = MathF.Min(room, RoomBefore(car, pos, heading, side, other, other.RoadTo));
        }
        return room;
    }

    /// <summary>The room <paramref name="car"/> has before a car of another stretch standing at
    /// <paramref name="at"/> in its way; +∞ when it stands behind or beside the way.</summary>
    private static float RoomBefore(Car car, Vector3 pos, Vector3 heading, Vector3 side, Car other, Vector3 at)
    {
        var offset = Flat(at - pos);
        var along = Vector3.Dot(offset, heading);
        if (along <= 0 || MathF.Abs(Vector3.Dot(offset, side)) >= car.HalfWidth + other.HalfLength) return float.PositiveInfinity;
        return along - car.HalfLength - other.HalfLength - MinGap;
    }

    /// <summary>Whether <paramref name="other"/>, where it is or where its turn takes it, comes within
    /// <paramref name="reach"/> of <paramref name="point"/>.</summary>
    private static bool Near(Car other, Vector3 point, float reach) =>
        FlatDistance(other.RoadFrom, point) < reach || FlatDistance(other.RoadTo, point) < reach;

    /// <summary>How far along the road the corner <paramref name="index"/> lies.</summary>
    internal static float CornerDistance(GameObject[] corners, int index)
    {
        var s = 0f;
        for (var i = 1; i <= index && i < corners.Length; i++) s += Flat(corners[i].Transform.Position - corners[i - 1].Transform.Position).Length();
        return s;
    }

    /// <summary>Where along the road a point lies on the leg that leads to corner <paramref name="leg"/>
    /// (past the last corner, the straight beyond it), the leg running along <paramref name="heading"/>.</summary>
    internal static float DistanceAlong(GameObject[] corners, int leg, Vector3 heading, Vector3 point)
    {
        var k = Math.Clamp(leg, 0, corners.Length - 1);
        return CornerDistance(corners, k) - Vector3.Dot(Flat(corners[k].Transform.Position - point), heading);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();
}
