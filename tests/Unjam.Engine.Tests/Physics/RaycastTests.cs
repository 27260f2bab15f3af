/*
 * Checks ray casts against a row of boxes along +x: which collider a mask and distance select,
 * what a hit reports, what happens when the ray starts inside a box, and how the full list is
 * ordered. The constructor places the row and the tests only query it. No frame is run, so queries
 * must see the colliders as soon as they are placed.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// Layer numbers, not masks; Layers.Mask turns them into what a query takes.
    /// </summary>
    private const int Cars = 6, Obstacles = 7, Walls = 9;
    private readonly PhysicsScene _scene = new(gravity: false);

    public RaycastTests()
    {
        // Along +x from the origin: a car at 3, an obstacle at 6 (both near faces half a unit
        // closer), a trigger zone at 8, an ignore-ray box at 9 and a wall at 12; created out of order.
        _scene.Box("Wall", new Vector3(12, 0, 0), new Vector3(1, 4, 4), Walls);
        _scene.Box("Obstacle", new Vector3(6, 0, 0), Vector3.One, Obstacles);
        _scene.Box("Zone", new Vector3(8, 0, 0), Vector3.One, Layers.Default).IsTrigger = true;
        _scene.Box("Hidden", new Vector3(9, 0, 0), Vector3.One, Layers.IgnoreRaycast);
        // Body has no layer parameter and leaves the box on the default layer, so the layer is set
        // afterwards.
        _scene.Body("Car", new Vector3(3, 0, 0), Vector3.One).GameObject.Layer = Cars;
    }

    public void Dispose() => _scene.Dispose();

    private PhysicsWorld Physics => _scene.Engine.Physics;

    /// <summary>
    /// The wall's near face is at 11.5, so a limit of 11 misses it and 11.6 reaches it. A null name
    /// means no hit.
    /// </summary>
    public static TheoryData<string, int, float, string?> FirstHits() => new()
    {
        { "everything", Layers.Everything, 100, "Car" },
        { "walls only", Layers.Mask(Walls), 100, "Wall" },
        { "obstacles and walls", Layers.Mask(Obstacles, Walls), 100, "Obstacle" },
        { "default layer sees the trigger", Layers.Mask(Layers.Default, Walls), 100, "Zone" },
        { "ignore-ray layer when asked", Layers.Mask(Layers.IgnoreRaycast, Walls), 100, "Hidden" },
        { "not beyond the distance", Layers.Mask(Walls), 11, null },
        { "just within the distance", Layers.Mask(Walls), 11.6f, "Wall" },
        { "nothing on the layer", Layers.Mask(20), 100, null },
    };

    [Theory]
    [MemberData(nameof(FirstHits))]
    public void Raycast_ReturnsTheFirstHitOnTheMaskWithinTheDistance(string name, int mask, float maxDistance, string? expected)
    {
        _ = name;
        // The direction has length 2 on purpose: the limit must count world units. If it scaled
        // with the direction, a limit of 11 would reach x = 22 and wrongly find the wall.
        var found = Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), maxDistance, mask, out var hit);

        Assert.Equal(expected, found ? hit.GameObject.Name : null);
    }

    [Fact]
    public void Raycast_ReportsThePointNormalAndDistanceOfTheNearFace()
    {
        Assert.True(Physics.Raycast(new Vector3(0, 0.2f, 0), Vector3.UnitX, 100, Layers.Mask(Obstacles), out var hit));

        Assert.Equal(5.5f, hit.Distance, 3);
        Approx.Equal(new Vector3(5.5f, 0.2f, 0), hit.Point, 1e-3f);
        Approx.Equal(-Vector3.UnitX, hit.Normal, 1e-3f);
    }

    [Fact]
    public void Raycast_FromInsideACollider_SkipsIt()
    {
        Assert.True(Physics.Raycast(new Vector3(3.2f, 0, 0), Vector3.UnitX, 100, Layers.AllButIgnoreRaycast, out var hit));
        Assert.Equal("Obstacle", hit.GameObject.Name);

        // Going up from the wall's centre, the ray could only meet the wall's own far side, which
        // must not count as a hit.
        Assert.False(Physics.Raycast(new Vector3(12, 0, 0), Vector3.UnitY, 100, Layers.Everything, out _));
    }

    [Fact]
    public void RaycastAll_ListsEveryHitNearestFirst_WithinMaskAndDistance()
    {
        var all = Physics.RaycastAll(new Vector3(3.2f, 0, 0), Vector3.UnitX, 100, Layers.AllButIgnoreRaycast);
        Assert.Equal(["Obstacle", "Zone", "Wall"], all.Select(h => h.GameObject.Name));
        // Near faces at 5.5, 7.5 and 11.5 less the start at 3.2. The car is skipped as the ray
        // starts inside it, and the mask drops the hidden box.
        Assert.Equal([2.3f, 4.3f, 8.3f], all.Select(h => MathF.Round(h.Distance, 3)));

        // A limit of 9 takes in the hidden box, whose face is at 8.5, but not the wall.
        var near = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 9, Layers.Everything);
        Assert.Equal(["Car", "Obstacle", "Zone", "Hidden"], near.Select(h => h.GameObject.Name));
    }
}
