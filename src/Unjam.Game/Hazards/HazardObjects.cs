using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards.Models;

namespace Unjam.Game.Hazards;

/// <summary>
/// Makes the hazard objects of a stage, each at a local position under its parent whose origin is
/// on the ground: pedestrians (layer 8, a locked trigger body that only its hops move) and the obstacles
/// (tag "Obstacle", layer 7, static boxes at car height). The origins stand at
/// <see cref="BodyY"/>, the height of a car's centre, where the cars' and pedestrians' rays run.
/// </summary>
public static class HazardObjects
{
    public const float BodyY = 0.6f;
    public const float ObstacleHeight = 1.2f;

    private static readonly Rgba[] Shirts =
    [
        new(60, 141, 232), new(76, 186, 110), new(236, 98, 160), new(255, 140, 66), new(160, 92, 214),
    ];

    private static readonly Rgba[] Trousers = [new(52, 62, 92), new(70, 56, 48), new(40, 40, 46)];
    private static readonly Rgba[] Skins = [new(240, 200, 170), new(198, 140, 100), new(140, 94, 64)];

    /// <summary>A pedestrian at <paramref name="start"/> walking <paramref name="route"/>: the route's
    /// markers go under their own object "{name}Route" beside the pedestrian, so they stay put while it walks.</summary>
    /// <param name="look">Picks the clothes, so neighbours differ.</param>
    public static People Pedestrian(GameEngine engine, Transform parent, string name, Vector3 start, IReadOnlyList<Vector3> route, int look = 0)
    {
        var markers = engine.CreateObject(name + "Route", parent);
        var points = new GameObject[route.Count];
        for (var i = 0; i < route.Count; i++)
        {
            points[i] = engine.CreateObject("Point" + i, markers.Transform);
            points[i].Transform.LocalPosition = route[i];
        }
        var go = engine.CreateObject(name, parent);
        go.Layer = HazardLayers.Pedestrians;
        go.Transform.LocalPosition = start;
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.6f, 1.1f, 0.6f);
        body.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Only the hops move a pedestrian.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<Animator>();
        var people = go.AddComponent<People>();
        people.points = points;
        var n = Math.Abs(look);
        PedestrianModel.Build(engine, go.Transform, -BodyY, Shirts[n % Shirts.Length], Trousers[n % Trousers.Length], Skins[n / 2 % Skins.Length]);
        return people;
    }

    /// <summary>A barricade that breaks away 0.5 s after its <paramref name="count"/>-th car contact,
    /// showing each hit and falling over as it goes.</summary>
    public static Barrier Barrier(GameEngine engine, Transform parent, string name, Vector3 position, int count)
    {
        var go = Obstacle(engine, parent, name, position, new Vector3(1.6f, ObstacleHeight, 1.6f));
        var barrier = go.AddComponent<Barrier>();
        barrier.maxTriggerCount = count;
        go.AddComponent<BarrierLook>().Configure(BarrierModel.Build(engine, go.Transform, 1.6f, -BodyY));
        return barrier;
    }

    /// <summary>A hydrant that bursts (and goes on standing in the way) at its <paramref name="count"/>-th car contact.</summary>
    public static FirePlug Hydrant(GameEngine engine, Transform parent, string name, Vector3 position, int count)
    {
        var go = Obstacle(engine, parent, name, position, new Vector3(1f, ObstacleHeight, 1f));
        var plug = go.AddComponent<FirePlug>();
        plug.maxTriggerCount = count;
        plug.curActiveObj = HydrantModel.Intact(engine, go.Transform, -BodyY);
        plug.afterActionObj = HydrantModel.Burst(engine, go.Transform, -BodyY);
        return plug;
    }

    /// <summary>
    /// A crossing gate: its signal post at <paramref name="post"/>, facing along the watched line
    /// (yaw <paramref name="lineYaw"/>), and a boom child named "Boom" that closes
    /// <paramref name="boomCentre"/>, <paramref name="boomLength"/> long along world x, or along world
    /// z when <paramref name="boomAlongZ"/> is set. Opening deactivates both.
    /// </summary>
    public static Breaker Gate(GameEngine engine, Transform parent, string name, Vector3 post, float lineYaw, Vector3 boomCentre, float boomLength, bool boomAlongZ)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.SetLocalPose(post, new Vector3(0, lineYaw, 0));
        var gate = go.AddComponent<Breaker>();
        // Half a cell to the side: the pole stands between two lanes.
        GateModel.Post(engine, go.Transform, 0.95f, -BodyY);
        var boom = engine.CreateObject("Boom", go.Transform);
        boom.Tag = GameTags.Obstacle;
        boom.Layer = GameLayers.Obstacles;
        boom.Transform.Position = parent.TransformPoint(boomCentre);
        boom.Transform.Rotation = parent.Rotation * EulerMath.FromYaw(boomAlongZ ? 90f : 0f);
        boom.AddComponent<BoxCollider>().Size = new Vector3(boomLength, ObstacleHeight, 0.8f);
        GateModel.Boom(engine, boom.Transform, boomLength, -BodyY);
        return gate;
    }

    /// <summary>A crash-test dummy standing in the way.</summary>
    public static Dummy Dummy(GameEngine engine, Transform parent, string name, Vector3 position)
    {
        var go = Obstacle(engine, parent, name, position, new Vector3(0.8f, ObstacleHeight, 0.8f));
        PropModels.Dummy(engine, go.Transform, -BodyY);
        return go.AddComponent<Dummy>();
    }

    /// <summary>A water barrel standing in the way.</summary>
    public static WaterBarrel Barrel(GameEngine engine, Transform parent, string name, Vector3 position)
    {
        var go = Obstacle(engine, parent, name, position, new Vector3(1.1f, ObstacleHeight, 1.1f));
        PropModels.Barrel(engine, go.Transform, -BodyY);
        return go.AddComponent<WaterBarrel>();
    }

    private static GameObject Obstacle(GameEngine engine, Transform parent, string name, Vector3 position, Vector3 size)
    {
        var go = engine.CreateObject(name, parent);
        go.Tag = GameTags.Obstacle;
        go.Layer = GameLayers.Obstacles;
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
