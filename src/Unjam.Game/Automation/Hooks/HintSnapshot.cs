using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Hints;
using Unjam.Game.Solver;

namespace Unjam.Game.Automation;

/// <summary>
/// The "hint" part of snapshots: <c>{"car": NAME, "toward": "front" | "back"}</c> while a hint shows
/// its next swipe, <c>{"none": REASON}</c> while it says the lot cannot be cleared, else null; and the
/// condition "hint", which holds while the hint has answered (either way).
/// </summary>
internal sealed class HintSnapshot : ISnapshotSection
{
    public const string Answered = "hint";

    public string Name => "hint";

    public static void Register(ConditionTable table) =>
        table.Add(Answered, static c => c.Engine.FindObjectOfType<HintManager>() is { State: HintManager.HintState.Shown or HintManager.HintState.None });

    public void Write(Utf8JsonWriter writer, GameEngine engine)
    {
        var hints = engine.FindObjectOfType<HintManager>();
        if (hints is { Swipes: [var (swipe, _), ..] })
        {
            writer.WriteStartObject();
            writer.WriteString("car", swipe.Car);
            writer.WriteString("toward", SolverSwipe.Word(swipe.Toward));
            writer.WriteEndObject();
        }
        else if (hints?.NoneReason is { } reason)
        {
            writer.WriteStartObject();
            writer.WriteString("none", reason);
            writer.WriteEndObject();
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
