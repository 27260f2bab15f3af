using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Input;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Support;

/// <summary>
/// A hand-made scene for the cases a stage file cannot pin down: a ground box whose top is at
/// y = 0, and cars, stages, corners and boxes placed at exact positions. Cars are made the way the
/// stage builder makes them (tag, layer, box size, rigid body, held in place).
/// </summary>
internal sealed class TinyScene : IDisposable
{
    public const float Dt = 1 / 60f;
    public const float CarHeight = 1.2f;

    public TinyScene()
    {
        Engine = new GameEngine(new EngineOptions { Settings = new MemorySettingsStore() });
        Log = Engine.Log.Capture();
        AddBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Layers.Default, "Untagged");
    }

    public GameEngine Engine { get; }
    public List<LogEntry> Log { get; }

    /// <summary>Half the length of a two-cell car, from its centre to its front or back face.</summary>
    public static float HalfLength(int cells = 2) => (cells * LotLayout.Cell - 0.45f) / 2;

    public Stage AddStage(Stage.StageMode mode, int moveCount)
    {
        var stage = Engine.CreateObject("Stage").AddComponent<Stage>();
        stage.mode = mode;
        stage.moveCount = moveCount;
        return stage;
    }

    /// <summary>Marker objects for a car's <see cref="Car.corners"/>, at the given world positions.</summary>
    public GameObject[] Corners(params Vector3[] positions)
    {
        var markers = new GameObject[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            markers[i] = Engine.CreateObject("Corner" + i);
            markers[i].Transform.Position = positions[i];
        }
        return markers;
    }

    /// <summary>A car standing on the ground with its centre at (x, 0.6, z).</summary>
    public Car AddCar(string name, float x, float z, float yaw, GameObject[] corners, Stage? stage = null, int cells = 2)
    {
        var go = Engine.CreateObject(name, stage?.Transform);
        go.Tag = GameTags.Car;
        go.Layer = GameLayers.Cars;
        go.Transform.SetLocalPose(new Vector3(x, LotLayout.CarY, z), new Vector3(0, yaw, 0));
        go.AddComponent<BoxCollider>().Size = new Vector3(HalfLength(cells) * 2, CarHeight, LotLayout.Cell - 0.4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Friction = 0.8f;
        rb.Constraints = CarConstraints.HeldInPlace;
        var car = go.AddComponent<Car>();
        car.corners = corners;
        return car;
    }

    /// <summary>A static box (no rigid body).</summary>
    public GameObject AddBox(string name, Vector3 centre, Vector3 size, int layer, string tag)
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Tag = tag;
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>The play scene's swipe input and a main camera that looks down on the ground around
    /// <paramref name="centre"/> the way the play scene's camera looks at its lot.</summary>
    public void AddSwipeInput(Vector3 centre)
    {
        var view = Engine.CreateObject("Main Camera");
        const float height = 24f;
        var back = height / MathF.Tan(LotFraming.CameraPitch * MathF.PI / 180f);
        view.Transform.SetLocalPose(centre + new Vector3(0, height, -back), new Vector3(LotFraming.CameraPitch, 0, 0));
        view.AddComponent<Camera>().FieldOfView = LotFraming.FieldOfView;
        Engine.CreateObject(nameof(Player)).AddComponent<Player>();
    }

    /// <summary>Swipes the car through the pointer, as <see cref="GameHarness.Swipe"/> does in the play scene.</summary>
    public void Swipe(Car car, Vector3 worldDir, float distance = 3f) => PointerScript.Swipe(Engine, car, worldDir, distance);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick(Dt);
    }

    /// <summary>Runs whole frames until at least one more physics step has been taken.</summary>
    public void UntilNextPhysicsStep()
    {
        var steps = Engine.Clock.StepCount;
        while (Engine.Clock.StepCount == steps) Engine.Tick(Dt);
    }

    public bool Logged(string text) => Log.Exists(e => e.Text == text);

    public void Dispose() => Engine.Dispose();
}
