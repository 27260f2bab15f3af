using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Automation;

/// <summary>The conditions the game has from the start: "idle" and "scene:NAME".</summary>
internal static class BuiltInConditions
{
    public const string Idle = "idle";
    public const string ScenePrefix = "scene";

    public static void Register(ConditionTable table)
    {
        table.Add(Idle, static c => !AnyCarDriving(c.Engine));
        table.AddFamily(ScenePrefix, "NAME", SceneLoaded);
    }

    /// <summary>True while some car of the loaded scenes that has not arrived has <see cref="Car.isMove"/> set.</summary>
    public static bool AnyCarDriving(GameEngine engine)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // A car the goal has switched off has arrived, though it drives on beyond the goal.
            if (!go.IsDestroyed && go.GetComponent<Car>() is { isMove: true, Enabled: true }) return true;
        }
        return false;
    }

    private static Condition? SceneLoaded(string name, GameEngine engine, out string problem)
    {
        var build = engine.Scenes.BuildList;
        for (var i = 0; i < build.Count; i++)
        {
            if (build[i].Name != name) continue;
            problem = "";
            return c => c.HasEvent(SceneProbe.Kind, name);
        }
        problem = $"no scene named \"{Echo.Of(name)}\" is in the game (scenes: {string.Join(", ", build.Select(s => s.Name))})";
        return null;
    }
}
