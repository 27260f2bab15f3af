/*
 * Checks which log lines reach a session's report and how a request to quit is recorded. Small
 * components written here act in chosen frames. A generic probe places one of them in the engine
 * when the session attaches it, and the tests then read the report's log, events or JSON.
 */
using System.Text;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Automation;

/// <summary>What a report's log keeps, and the quit request a session records.</summary>
public sealed class ReportLogTests
{
    [Theory]
    [InlineData(false, new[] { "2 warning saved twice", "2 error lost a stage" })]
    [InlineData(true, new[] { "2 debug dkdk", "2 warning saved twice", "2 error lost a stage" })]
    public void TheLog_KeepsWarningsAndErrors_AndTheDebugLinesOnlyWhenVerbose(bool verbose, string[] kept)
    {
        // The flag is spelled out by hand because a C# bool prints as "True", which is not valid
        // JSON.
        var json = $$"""{"verbose": {{(verbose ? "true" : "false")}}, "steps": [{"frames": 3}]}""";

        var first = Run(json);
        var second = Run(json);

        // Two runs of one scenario must agree to the byte, log included.
        Assert.Equal(first.ToJsonBytes(), second.ToJsonBytes());
        using var report = JsonDocument.Parse(first.ToJsonBytes());
        // The filter keeps the three texts the component writes, so other lines in the log cannot
        // disturb the comparison. Order still counts.
        var lines = report.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("text").GetString() is "dkdk" or "saved twice" or "lost a stage")
            .Select(l => $"{l.GetProperty("frame").GetInt64()} {l.GetProperty("level").GetString()} {l.GetProperty("text").GetString()}");
        Assert.Equal(kept, lines);
    }

    [Fact]
    public void TheShippedStages_WriteNoDebugLineIntoAPlainReport()
    {
        var report = AutomationFixtures.Run("""{"steps": [{"until": "scene:Main", "timeout": 5}, {"click": "NotNowButton"}, {"swipe": "Car2", "toward": "front"}, {"wait": 2}]}""");

        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.All(report.Log, l => Assert.NotEqual(LogLevel.Debug, l.Level));
        Assert.DoesNotContain("\"level\": \"debug\"", Encoding.UTF8.GetString(report.ToJsonBytes()), StringComparison.Ordinal);
    }

    [Fact]
    public void AQuitRequest_IsOneEvent_AndTheSessionRunsItsSteps()
    {
        var hooks = SessionHooks.CreateDefault();
        hooks.Probes.Add(new Placing<Quitter>());

        var report = AutomationFixtures.Run("""{"steps": [{"frames": 6}]}""", hooks);

        // All six frames run although quitting is asked for in frame 2, so the request does not
        // end the session.
        Assert.Equal(6, report.Frames);
        // The component asks in frames 2 and 3, yet only the first request leaves an event.
        var quit = Assert.Single(report.Events, e => e.Kind == "quit");
        Assert.Equal(2, quit.Frame);
    }

    private static SimReport Run(string json)
    {
        var hooks = SessionHooks.CreateDefault();
        hooks.Probes.Add(new Placing<Chatter>());
        return AutomationFixtures.Run(json, hooks);
    }

    private sealed class Placing<T> : ISessionProbe where T : Component, new()
    {
        public void Attach(GameEngine engine, SessionRecorder recorder)
        {
            var go = engine.CreateObject(typeof(T).Name);
            // The scene loads in frame 1 and the components act from frame 2, so the object has to
            // outlive that load.
            engine.DontDestroyOnLoad(go);
            go.AddComponent<T>();
        }
    }

    /// <summary>Writes one line of each level in the second frame.</summary>
    private sealed class Chatter : Component
    {
        protected override void OnUpdate()
        {
            // Writing in a single frame gives one line of each level and a known frame number, the
            // 2 in the expected lines.
            if (Engine.Clock.FrameCount != 2) return;
            Engine.Log.Write("dkdk");
            Engine.Log.Warning("saved twice");
            Engine.Log.Error("lost a stage");
        }
    }

    /// <summary>Asks to quit in the second frame and again in the third.</summary>
    private sealed class Quitter : Component
    {
        protected override void OnUpdate()
        {
            if (Engine.Clock.FrameCount is 2 or 3) Engine.Platform.Quit();
        }
    }
}
