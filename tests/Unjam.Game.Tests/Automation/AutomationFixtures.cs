using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Automation;

/// <summary>Small pieces the automation tests plug into sessions.</summary>
internal static class AutomationFixtures
{
    public const string File = "test.json";

    public static Scenario Parse(string json, string? baseDirectory = null) =>
        ScenarioParser.Parse(File, json, baseDirectory ?? AppContext.BaseDirectory);

    public static SimReport Run(string json, SessionHooks? hooks = null, string? dataDirectory = null) =>
        ScenarioRunner.Run(Parse(json), new RunOptions { Hooks = hooks, DataDirectory = dataDirectory });

    /// <summary>The hooks (the game's own by default) plus a probe that places a <see cref="Spy"/>
    /// that outlives scene loads.</summary>
    public static SessionHooks WithSpy(Action<Spy>? setup = null, SessionHooks? hooks = null)
    {
        hooks ??= SessionHooks.CreateDefault();
        hooks.Probes.Add(new SpyProbe(setup));
        return hooks;
    }

    /// <summary>The spy's lines of the report's log, without the game's own lines.</summary>
    public static IEnumerable<LogLine> SpyLines(SimReport report) =>
        report.Log.Where(l => l.Text.Split(' ')[0] is "down" or "held" or "up");

    private sealed class SpyProbe(Action<Spy>? setup) : ISessionProbe
    {
        public void Attach(GameEngine engine, SessionRecorder recorder)
        {
            var go = engine.CreateObject("Spy");
            engine.DontDestroyOnLoad(go);
            var spy = go.AddComponent<Spy>();
            setup?.Invoke(spy);
        }
    }
}

/// <summary>Logs what the pointer does each frame ("down x,y", "held x,y", "up x,y") and, when
/// told, vibrates or throws in a given frame.</summary>
internal sealed class Spy : Component
{
    public long vibrateInFrame = -1;
    public long throwInFrame = -1;

    protected override void OnUpdate()
    {
        var frame = Engine.Clock.FrameCount;
        if (frame == vibrateInFrame) Engine.Platform.Vibrate();
        if (frame == throwInFrame) throw new InvalidOperationException("boom");
        var p = Engine.Pointer;
        if (p.WentDown) Engine.Log.Write("down " + At(p.Position));
        else if (p.WentUp) Engine.Log.Write("up " + At(p.Position));
        else if (p.IsHeld) Engine.Log.Write("held " + At(p.Position));
    }

    private static string At(Vector2 v) =>
        v.X.ToString("0.##", CultureInfo.InvariantCulture) + "," + v.Y.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>A probe that puts a button of the given name, 40 pixels square, centred at a point of the
/// 540 x 960 screen, on a canvas of its own above every other that outlives scene loads.</summary>
internal sealed class TestButtonProbe(string name, Vector2 centre) : ISessionProbe
{
    public void Attach(GameEngine engine, SessionRecorder recorder)
    {
        var root = engine.CreateObject("TestCanvas");
        var canvas = root.AddComponent<Canvas>();
        // One canvas unit is one pixel of the default screen.
        canvas.ReferenceSize = new Vector2(Scenario.DefaultWidth, Scenario.DefaultHeight);
        canvas.SortOrder = 10_000;
        engine.DontDestroyOnLoad(root);
        var go = engine.CreateObject(name, root.Transform);
        go.AddComponent<Widget>().Place(Anchors.TopLeft, new Vector2(40, 40), centre - new Vector2(20, 20));
        go.AddComponent<Button>();
    }
}
