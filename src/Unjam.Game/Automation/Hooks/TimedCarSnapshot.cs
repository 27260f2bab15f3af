using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Automation;

/// <summary>The "timedCar" part of snapshots: the countdown of the stage's timed car, or null.</summary>
internal sealed class TimedCarSnapshot : ISnapshotSection
{
    public string Name => "timedCar";

    public void Write(Utf8JsonWriter writer, GameEngine engine)
    {
        if (engine.FindObjectOfType<TimeLimitCar>() is not { } car)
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
}
