/*
 * Builds a SimSnapshot from the live engine. Take looks up the stage manager, the placed stage and
 * the main camera, passes the camera on to Cars for the list of cars, and runs the registered
 * sections through Capture. No state is kept between calls. A missing manager, stage or camera
 * gives null fields, while a section that writes nothing throws.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Automation;

/// <summary>Reads the state of the game into a snapshot without changing anything in it.</summary>
internal static class SnapshotTaker
{
    public static SimSnapshot Take(GameEngine engine, string label, IReadOnlyList<ISnapshotSection> sections)
    {
        var camera = engine.MainCamera;
        var manager = engine.FindObjectOfType<StageManager>();
        // A destroyed stage counts as none placed, so Stage and StageInfo are then both null.
        var placed = manager?.PlacedStage is { IsDestroyed: false } p ? p : null;
        var stage = placed?.GetComponent<Stage>();
        return new SimSnapshot
        {
            Label = label,
            Frame = engine.Clock.FrameCount,
            Scene = engine.Scenes.ActiveScene.Name,
            Stage = placed?.Name,
            Settings = engine.Settings.Snapshot(),
            GetGoldCount = manager?.getGoldCount,
            // Read without GameManager.Instance, which would create a manager.
            Paused = engine.FindObjectOfType<GameManager>()?.IsPause,
            Camera = camera?.Transform.Position,
            Cars = Cars(engine, camera),
            StageInfo = stage is null ? null : new StageState(stage.mode.ToString(), stage.moveCount, stage.time),
            Sections = [.. sections.Select(s => new SnapshotSection(s.Name, Capture(s, engine)))],
        };
    }

    private static List<CarState> Cars(GameEngine engine, Camera? camera)
    {
        var cars = new List<CarState>();
        foreach (var go in engine.Objects)
        {
            // Inactive cars are not skipped here; their state goes into Enabled and Active.
            if (go.IsDestroyed || go.GetComponent<Car>() is not { } car) continue;
            var position = car.Transform.Position;
            Vector2? screen = null;
            if (camera is not null)
            {
                var s = camera.WorldToScreenPoint(position);
                screen = new Vector2(s.X, s.Y);
            }
            cars.Add(new CarState(go.Name, position, car.Yaw, screen, car.isMove, car.isPass, car.isPassing, car.isGameOver, car.Enabled, go.ActiveInHierarchy));
        }
        return cars;
    }

    private static JsonElement Capture(ISnapshotSection section, GameEngine engine)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SimJson.WriterOptions.Encoder }))
        {
            section.Write(w, engine);
        }
        if (buffer.WrittenCount == 0) throw new InvalidOperationException($"The snapshot section \"{section.Name}\" wrote nothing.");
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone outlives the document, whose memory is given back when this method returns.
        return doc.RootElement.Clone();
    }
}
