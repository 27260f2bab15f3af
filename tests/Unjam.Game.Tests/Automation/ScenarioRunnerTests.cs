/*
 * Runs whole scenarios through the real game and checks the report: its failures, frame count,
 * events and snapshots. Much of it is frame arithmetic at 60 frames a second, in which a click
 * takes 3 frames, a swipe takes 8, and key, resize and snapshot steps take none. Special cases are
 * set up through session hooks, which add conditions, probes and snapshot sections before the
 * session starts. Many scenarios first run two frames and click NotNowButton, because the prompt
 * would otherwise cover the lot. The last tests deal with the data directory and with starting a
 * session.
 */
using System.Numerics;
using System.Text.Json;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Automation;

public class ScenarioRunnerTests
{
    /// <summary>
    /// The snapshots stand on either side of the two swipes, so a test can tell how far each car
    /// moved. The waits give the cars time to drive, 0.4 s being 24 frames.
    /// </summary>
    private const string TwoSwipes = """
        {
          "settings": {"Stage": 0, "Gold": 37},
          "seed": 3,
          "steps": [
            {"frames": 2}, {"click": "NotNowButton"}, {"snapshot": "placed"},
            {"swipe": "Car2", "toward": "front"}, {"wait": 0.4},
            {"swipe": "Car1", "toward": "back"}, {"wait": 1}, {"snapshot": "after"}
          ]
        }
        """;

    [Fact]
    public void Run_TheSameScenarioTwice_GivesByteIdenticalReports()
    {
        var first = AutomationFixtures.Run(TwoSwipes);
        var second = AutomationFixtures.Run(TwoSwipes);
        Assert.True(first.Ok, string.Join("; ", first.Failures));
        // Both cars have driven, so the comparison covers physics and input, not a still lot.
        var placed = first.Snapshot("placed")!.Cars;
        // Zip pairs the cars by position, so both snapshots must list them in the same order.
        var after = first.Snapshot("after")!.Cars;
        Assert.All(placed.Zip(after), p => Assert.True(Vector3.Distance(p.First.Position, p.Second.Position) > 1, p.First.Name));
        // Bytes are compared rather than fields, so a change in number format, field order or
        // event order also shows.
        Assert.Equal(first.ToJsonBytes(), second.ToJsonBytes());
    }

    [Theory]
    [InlineData("front", 1)]
    [InlineData("back", -1)]
    public void Swipe_DrivesTheCarTowardItsFrontOrBack_AndSpendsOneMove(string toward, int sign)
    {
        // The "before" snapshot comes after the prompt is gone and before the swipe, so the
        // difference to the final state is the swipe's alone.
        var report = AutomationFixtures.Run($$"""
            {"steps": [{"frames": 2}, {"click": "NotNowButton"}, {"snapshot": "before"}, {"swipe": "Car1", "toward": "{{toward}}"}, {"frames": 3}]}
            """);
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        var before = report.Snapshot("before")!;
        var car = before.Cars.Single(c => c.Name == "Car1");
        var now = report.Final.Cars.Single(c => c.Name == "Car1");
        // A car's front is its local -X axis, turned about Y by its yaw in degrees. At yaw 0 it
        // points to (-1, 0, 0), at yaw 90 to (0, 0, 1).
        var front = Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.Yaw * MathF.PI / 180));
        Assert.True(now.IsMove);
        // The dot product is the distance travelled toward the front. Multiplying by the sign
        // turns a move backward into a positive number, so one check serves both directions.
        Assert.True(sign * Vector3.Dot(now.Position - car.Position, front) > 1, $"moved {now.Position - car.Position}");
        Assert.Equal(before.StageInfo!.MoveCount - 1, report.Final.StageInfo!.MoveCount);
    }

    [Theory]
    [InlineData("""{"click": "NoSuchButton"}""", "step 1 (click NoSuchButton): no active button named \"NoSuchButton\"")]
    [InlineData("""{"until": "sometime"}""", "step 1 (until sometime): unknown condition \"sometime\" (known: ")]
    [InlineData("""{"until": "scene:Title"}""", "step 1 (until scene:Title): no scene named \"Title\" is in the game (scenes: Loading, Main)")]
    [InlineData("""{"until": "scene:"}""", "step 1 (until scene:): \"scene:\" needs a NAME after the colon")]
    [InlineData("""{"swipe": "Car9", "toward": "front"}""", "step 1 (swipe Car9): no active car named \"Car9\"")]
    [InlineData("""{"swipe": "Road", "toward": "front"}""", "step 1 (swipe Road): \"Road\" is not a car")]
    [InlineData("""{"release": true}""", "step 1 (release): the pointer is not pressed")]
    public void AStepThatCannotBeDone_FailsWithItsReason_AndTheNextStepsStillRun(string step, string failure)
    {
        // The failing step comes after the scene has loaded, so names of its objects resolve.
        var report = AutomationFixtures.Run($$"""{"steps": [{"frames": 2}, {{step}}, {"frames": 5}]}""");
        Assert.False(report.Ok);
        // The list of known conditions grows as parts of the game register theirs.
        Assert.StartsWith(failure.Replace("step 1", "step 2", StringComparison.Ordinal), Assert.Single(report.Failures), StringComparison.Ordinal);
        // 2 + 5 frames: the failing step uses none, and the step after it runs in full.
        Assert.Equal(7, report.Frames);
    }

    [Theory]
    [InlineData("at7", 1.0, 7, null)]
    [InlineData("at7", 0.05, 3, "timed out after 0.05 s")]
    [InlineData("never", 0.5, 30, "timed out after 0.5 s")]
    public void Until_RunsFramesUntilTheConditionHolds_OrFailsAtTheTimeout(string condition, double timeout, int frames, string? failure)
    {
        var hooks = SessionHooks.CreateDefault();
        // The rows follow from 60 frames a second. With 1 s allowed, the condition holds at frame
        // 7; 0.05 s is 3 frames, too few to reach it; 0.5 s is 30 frames.
        hooks.Conditions.Add("at7", c => c.Engine.Clock.FrameCount >= 7);
        hooks.Conditions.Add("never", _ => false);
        var report = AutomationFixtures.Run($$"""{"steps": [{"until": "{{condition}}", "timeout": {{timeout}}}]}""", hooks);
        Assert.Equal(frames, report.Frames);
        Assert.Equal(failure is null ? [] : [$"step 1 (until {condition}): {failure}"], report.Failures);
    }

    [Fact]
    public void SceneCondition_SeesALoadFromAnEarlierStep_AndEachLoadMeetsOneStep()
    {
        // The scene loads in frame 1, during the first step. The second step accepts that earlier
        // load and returns at once, which uses it up, so the third waits for another load that
        // does not come.
        var report = AutomationFixtures.Run("""
            {"steps": [{"frames": 3}, {"until": "scene:Main"}, {"until": "scene:Main", "timeout": 0.1}]}
            """);
        Assert.Equal(["step 3 (until scene:Main): timed out after 0.1 s"], report.Failures);
        // 3 frames from the first step, none from the second, and 6 from the timeout of 0.1 s.
        Assert.Equal(3 + 6, report.Frames);
        var scene = Assert.Single(report.Events, e => e.Kind == "scene");
        Assert.Equal((1L, "Main"), (scene.Frame, scene.Name));
    }

    [Fact]
    public void Idle_HoldsUntilACarDrives()
    {
        var report = AutomationFixtures.Run("""
            {"steps": [{"frames": 2}, {"click": "NotNowButton"}, {"until": "idle", "timeout": 0.1}, {"swipe": "Car2", "toward": "front"}, {"until": "idle", "timeout": 0.05}]}
            """);
        Assert.Equal(["step 5 (until idle): timed out after 0.05 s"], report.Failures);
        // 2 frames, 3 for the click, none for the first "idle" as it already holds, 8 for the
        // swipe, and 3 for the timeout of 0.05 s.
        Assert.Equal(2 + 3 + 8 + 3, report.Frames);
    }

    /// <summary>
    /// Each expected line is the frame, what the pointer did, and where. In the second script the
    /// move uses up frame 1 without a press, so nothing is seen until frame 2. In the third, the
    /// click presses in frame 1, holds in 2 and releases in 3.
    /// </summary>
    public static TheoryData<string, string[]> PointerScripts => new()
    {
        { """{"press": [10, 20]}, {"move": [30, 40.5]}, {"release": true}""", ["1 down 10,20", "2 held 30,40.5", "3 up 30,40.5"] },
        { """{"move": [5, 5]}, {"press": [10, 20]}, {"frames": 1}, {"release": true}""", ["2 down 10,20", "3 held 10,20", "4 up 10,20"] },
        { """{"click": "TestButton"}""", ["1 down 100,200", "2 held 100,200", "3 up 100,200"] },
    };

    [Theory]
    [MemberData(nameof(PointerScripts))]
    public void PointerSteps_ReachTheGameOneFrameEach_AndAClickReleasesTwoFramesAfterItsPress(string steps, string[] seen)
    {
        var hooks = AutomationFixtures.WithSpy();
        // The button is placed at a known point, so the expected position of the click can be
        // written out.
        hooks.Probes.Add(new TestButtonProbe("TestButton", new Vector2(100, 200)));
        var report = AutomationFixtures.Run($$"""{"verbose": true, "steps": [{{steps}}]}""", hooks);
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.Equal(seen, AutomationFixtures.SpyLines(report).Select(l => $"{l.Frame} {l.Text}"));
    }

    [Fact]
    public void KeyAndResizeSteps_RunNoFrame_AndTakeEffectInTheNextFrame()
    {
        var report = AutomationFixtures.Run("""
            {"steps": [
              {"frames": 2}, {"click": "NotNowButton"}, {"key": "Escape"}, {"resize": [270, 480]}, {"snapshot": "fed"},
              {"frames": 1}, {"snapshot": "seen"}, {"press": [300, 100]}
            ]}
            """);
        // The point 300,100 lies inside the default width of 540 but outside the new one of 270,
        // so this failure proves that the resize took effect.
        Assert.Equal(["step 8 (press 300,100): the point lies outside the view"], report.Failures);
        var (fed, seen) = (report.Snapshot("fed")!, report.Snapshot("seen")!);
        // Frame 5 is 2 frames plus 3 for the click. The key and resize steps have added none, and
        // the game is not yet paused because it reads the key in the next frame.
        Assert.Equal((5L, false), (fed.Frame, fed.Paused));
        Assert.Equal((6L, true), (seen.Frame, seen.Paused));
    }

    [Fact]
    public void Swipe_PressesOnTheCar_DragsOverSixFrames_AndReleasesWhereTheDragEnds()
    {
        var report = AutomationFixtures.Run("""{"verbose": true, "steps": [{"frames": 2}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}]}""", AutomationFixtures.WithSpy());
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        // The first two steps and the click on the prompt take up frames 1 to 5. Dropping them
        // leaves the pointer lines of the swipe.
        var spy = AutomationFixtures.SpyLines(report).Where(l => l.Frame > 5).ToArray();
        var lines = spy.Select(l => l.Text).ToArray();
        Assert.Equal(["down", "held", "held", "held", "held", "held", "held", "up"], lines.Select(l => l.Split(' ')[0]));
        // The last held line and the release must show the same point, so the pointer does not
        // jump as it lets go.
        Assert.Equal(lines[^2].Split(' ')[1], lines[^1].Split(' ')[1]);
        // One press, six drag frames and one release fill frames 6 to 13 without a gap.
        Assert.Equal(Enumerable.Range(6, 8).Select(i => (long)i), spy.Select(l => l.Frame));
    }

    [Fact]
    public void AnExceptionInAFrame_EndsTheSession_AsAFailureOfTheRunningStep()
    {
        var report = AutomationFixtures.Run("""{"steps": [{"frames": 10}, {"snapshot": "never"}]}""", AutomationFixtures.WithSpy(s => s.throwInFrame = 3));
        Assert.Equal(["step 1 (frames 10): the session stopped on InvalidOperationException: boom"], report.Failures);
        // The frame that throws is counted, and the other seven of the ten are not run.
        Assert.Equal(3, report.Frames);
        // The snapshot step comes after the crash and is never reached, unlike the steps that
        // follow an ordinary failure.
        Assert.Empty(report.Snapshots);
        Assert.IsType<InvalidOperationException>(report.Crash);
    }

    [Fact]
    public void ProbesAndSections_AddTheirEventsAndSnapshotParts_InOrderAndRounded()
    {
        // Only these probes, so the events and fields are exactly the ones under test.
        var hooks = AutomationFixtures.WithSpy(s => s.vibrateInFrame = 2, new SessionHooks());
        // The scene probe is added before the sound probe, and both record in frame 1 when the
        // scene loads. Their events are expected in that same order.
        hooks.Probes.Add(new SceneProbe());
        hooks.Probes.Add(new VibrationProbe());
        hooks.Probes.Add(new SoundProbe());
        hooks.Sections.Add(new VolumeSection());
        var report = AutomationFixtures.Run("""{"steps": [{"frames": 3}]}""", hooks);
        using var doc = JsonDocument.Parse(report.ToJson());
        // Spaces and line breaks are removed so that the comparison covers fields, order and
        // rounding, but not the layout.
        var events = doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        // 1/3 is written as 0.3333, and the vibration has no name, so that field is left out.
        Assert.Equal(
            ["""{"frame":1,"kind":"scene","name":"Main"}""", """{"frame":1,"kind":"sound","name":"Music","loop":true,"volume":0.3333}""", """{"frame":2,"kind":"vibrate"}"""],
            events);
        var final = doc.RootElement.GetProperty("final");
        // The section's field comes after the built-in ones, under the name the section gives.
        Assert.Equal(
            ["label", "frame", "scene", "stage", "settings", "getGoldCount", "paused", "camera", "cars", "stageInfo", "audio"],
            final.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""{"level":0.1235}""", final.GetProperty("audio").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
    }

    [Fact]
    public void ADataDirectory_KeepsTheSettingsForTheNextSession()
    {
        var dir = Directory.CreateTempSubdirectory("unjam-sim-data-").FullName;
        try
        {
            var first = AutomationFixtures.Run("""{"settings": {"Stage": 1, "Gold": 37}, "steps": [{"frames": 2}]}""", dataDirectory: dir);
            // This scenario has no settings of its own, so the stage and gold it ends with can
            // only come from what the first session stored in the folder.
            var second = AutomationFixtures.Run("""{"steps": [{"frames": 2}]}""", dataDirectory: dir);
            Assert.Equal(("Stage1", 37), (first.Final.Stage, first.Final.Settings["Gold"]));
            Assert.Equal(("Stage1", 37), (second.Final.Stage, second.Final.Settings["Gold"]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WithoutADataDirectory_TheSessionStartsFromAFreshOne_AndRemovesIt()
    {
        // Declared outside the using block because the folder is checked after the session has
        // been disposed, which is what removes it.
        string dir;
        using (var session = ScenarioSession.Start(AutomationFixtures.Parse("""{"settings": {"Gold": 5}}""")))
        {
            dir = session.DataDirectory;
            // The dictionaries must be equal as a whole, so a setting left over from another
            // session would fail the test.
            Assert.Equal(new Dictionary<string, int> { ["Gold"] = 5 }, session.Finish().Final.Settings);
        }
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Start_RefusesAFirstSceneTheGameDoesNotHave()
    {
        var e = Assert.Throws<ScenarioFormatException>(() => ScenarioSession.Start(AutomationFixtures.Parse("""{"scene": "Menu"}""")));
        // The message lists the scenes that do exist, so adding a scene to the game changes this
        // text.
        Assert.Equal("test.json: \"scene\": the game has no scene named \"Menu\" (scenes: Loading, Main)", e.Message);
    }

    private sealed class SoundProbe : ISessionProbe
    {
        /// <summary>
        /// Records when a scene loads, without any sound being played. The volume of 1/3 has
        /// endless decimals, which makes the rounding visible.
        /// </summary>
        public void Attach(Engine.GameEngine engine, SessionRecorder recorder) =>
            engine.Scenes.Loaded += _ => recorder.Record("sound", "Music", new("loop", true), new("volume", 1 / 3f));
    }

    private sealed class VolumeSection : ISnapshotSection
    {
        /// <summary>
        /// Becomes the name of the field that holds this section in the snapshot.
        /// </summary>
        public string Name => "audio";

        public void Write(Utf8JsonWriter writer, Engine.GameEngine engine)
        {
            // The section writes one complete value to fill its field. An object left open here
            // would spoil the rest of the report.
            writer.WriteStartObject();
            // Six decimals go in and four come out, 0.123456 becoming 0.1235.
            SimJson.Number(writer, "level", 0.123456);
            writer.WriteEndObject();
        }
    }
}
