using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Input;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Support;

/// <summary>
/// A hand-made scene for the cases a stage file cannot pin down: a ground box whose top is at
/// y = 0, and cars, stages, corners and boxes placed at exact positions, played through the
/// <see cref="GameDriver"/>. Cars come from the stage builder's own factory (tag, layer, box size,
/// rigid body, held in place), without their looks.
/// </summary>
internal sealed class TinyScene : IDisposable
{
    public TinyScene()
    {
        Engine = new GameEngine(new EngineOptions { Settings = new MemorySettingsStore() });
        Log = Engine.Log.Capture();
        Driver = new GameDriver(Engine);
        AddBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Layers.Default, "Untagged");
    }

    public GameEngine Engine { get; }
    public GameDriver Driver { get; }
    public List<LogEntry> Log { get; }

    /// <summary>Half the length of a two-cell car, from its centre to its front or back face.</summary>
    public static float HalfLength(int cells = 2) => StageBuilder.CarSize(cells).X / 2;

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
        var car = StageBuilder.CarBody(Engine, stage?.Transform, name, new Vector3(x, LotLayout.CarY, z), yaw, cells);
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
    public void Swipe(Car car, Vector3 worldDir, float distance = SwipeStep.Distance) => Driver.Swipe(car, worldDir, distance);

    public void Frames(int n) => Driver.Frames(n);

    /// <summary>Runs whole frames until at least one more physics step has been taken.</summary>
    public void UntilNextPhysicsStep()
    {
        var steps = Engine.Clock.StepCount;
        while (Engine.Clock.StepCount == steps) Driver.Frame();
    }

    public bool Logged(string text) => Log.Exists(e => e.Text == text);

    public void Dispose() => Engine.Dispose();
}
