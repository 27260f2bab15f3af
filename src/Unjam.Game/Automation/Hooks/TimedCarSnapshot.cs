using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Automation;

/// <summary>The "timedCar" part of snapshots: the countdown of the stage's timed car, or null. A
/// timed car the goal has counted and that has left the scene still reports where its count stopped.</summary>
internal sealed class TimedCarSnapshot : ISnapshotSection
{
    public string Name => "timedCar";

    public void Write(Utf8JsonWriter writer, GameEngine engine)
    {
        if (Find(engine) is not { } car)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        writer.WriteString("name", car.Name);
        SimJson.Number(writer, "time", car.time);
        SimJson.Number(writer, "stageTime", car.stageTime);
        writer.WriteNumber("targetCars", car.targetCars.Count);
        writer.WriteEndObject();
    }

    private static TimeLimitCar? Find(GameEngine engine)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].GetComponent<TimeLimitCar>() is { IsDestroyed: false } car) return car;
        }
        return null;
    }
}
