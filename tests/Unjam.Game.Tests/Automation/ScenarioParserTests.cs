/*
 * Pins down how scenario JSON becomes a Scenario, and the wording of the errors for JSON that is
 * refused. The accepted cases compare whole lists of steps, so kind, number, order and values all
 * count. The refused cases are a table of inputs with the text their message must contain. Most
 * tests go through the parse helper in AutomationFixtures, which supplies a file name and can take
 * a folder for relative paths; the last one loads from disk.
 */
using System.Numerics;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Automation;

public class ScenarioParserTests
{
    [Fact]
    public void Parse_ReadsEveryStepKind_AndResolvesStagesAgainstTheFilesFolder()
    {
        // A real folder is needed because a "stages" folder that does not exist is refused, as a
        // case further down shows. The name is unique, so parallel runs do not collide.
        var dir = Directory.CreateTempSubdirectory("unjam-parse-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "levels"));
            var s = AutomationFixtures.Parse("""
                {
                  "settings": {"Stage": 2, "Gold": -5},
                  "stages": "levels",
                  "scene": "Main",
                  "seed": 7,
                  "size": [720, 1280],
                  "steps": [
                    {"wait": 1.5}, {"frames": 10}, {"swipe": "Car2", "toward": "back"},
                    {"press": [270, 480.5]}, {"move": [300, 480]}, {"release": true},
                    {"click": "PauseButton"}, {"until": "clear", "timeout": 30}, {"until": "idle"},
                    {"snapshot": "label"}, {"hint": true}
                  ]
                }
                """, dir);
            // Settings keep the order of the file, and a negative value is allowed.
            Assert.Equal([new("Stage", 2), new("Gold", -5)], s.Settings);
            Assert.Equal(Path.Combine(dir, "levels"), s.StagesDirectory);
            Assert.Equal((7, 720, 1280), (s.Seed, s.Width, s.Height));
            // Steps are numbered from 1 by their place in the array, the same number that failure
            // messages quote. A plain release has no position of its own and holds zero, and an
            // "until" without a timeout gets the default.
            ScenarioStep[] expected =
            [
                new WaitStep(1, 1.5), new FramesStep(2, 10), new SwipeStep(3, "Car2", SwipeToward.Back),
                new PointerStep(4, PointerAction.Press, new Vector2(270, 480.5f)),
                new PointerStep(5, PointerAction.Move, new Vector2(300, 480)),
                new PointerStep(6, PointerAction.Release, Vector2.Zero),
                new ClickStep(7, "PauseButton"), new UntilStep(8, "clear", 30), new UntilStep(9, "idle", UntilStep.DefaultTimeout),
                new SnapshotStep(10, "label"), new HintStep(11),
            ];
            Assert.Equal(expected, s.Steps);
        }
        finally
        {
            // Runs even when a check fails, so no folder is left in the temporary directory.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Parse_ReadsARecordingsFields_WithFrameLengthsAndPositionsToTheBit()
    {
        // The numbers are chosen to show rounding if there is any: 239.99998 and 0.016693115 need
        // all the digits of a float.
        var s = AutomationFixtures.Parse("""
            {
              "window": true,
              "permissions": {"android.permission.POST_NOTIFICATIONS": "refused", "other": "granted"},
              "steps": [{"key": "Escape"}, {"resize": [500, 889]}, {"press": [0.1, 239.99998]}, {"release": [3.3333333, 7]}, {"release": true}],
              "dt": [0, 0.1, 0.016693115, 0.0166666675],
              "final": {"label": "final", "frame": 4}
            }
            """);
        Assert.True(s.Window);
        Assert.Equal([new("android.permission.POST_NOTIFICATIONS", false), new("other", true)], s.Permissions);
        // Both releases are the same kind of step, and Placed tells them apart. Without it, a
        // release given at [0, 0] would look the same as one without a position.
        ScenarioStep[] expected =
        [
            new KeyStep(1, Engine.Key.Escape), new ResizeStep(2, 500, 889),
            new PointerStep(3, PointerAction.Press, new Vector2(0.1f, 239.99998f)),
            new PointerStep(4, PointerAction.Release, new Vector2(3.3333333f, 7), Placed: true),
            new PointerStep(5, PointerAction.Release, Vector2.Zero),
        ];
        Assert.Equal(expected, s.Steps);
        // 0.0166666675 in the file reads back as exactly the float 1/60. Replaying a recording
        // depends on such equality, since a slightly different frame length would change the
        // motion.
        Assert.Equal([0f, 0.1f, 0.016693115f, 1 / 60f], s.FrameTimes);
        Assert.Equal(4, s.Final!.Value.GetProperty("frame").GetInt32());
        // Rounding belongs to the description alone: the step keeps 3.3333333 while its text says
        // 3.3333.
        Assert.Equal(["key Escape", "resize 500x889", "release 3.3333,7"], new[] { s.Steps[0], s.Steps[1], s.Steps[3] }.Select(st => st.Describe()));
    }

    [Fact]
    public void Parse_LeavesOutFieldsToTheirDefaults()
    {
        var s = AutomationFixtures.Parse("{}");
        // An empty object is a complete scenario. The cast gives the null a type, so that the two
        // tuples can be compared.
        Assert.Equal((Scenario.DefaultScene, Scenario.DefaultSeed, 540, 960, (string?)null), (s.Scene, s.Seed, s.Width, s.Height, s.StagesDirectory));
        Assert.Empty(s.Steps);
        Assert.Empty(s.Settings);
        // Final is a nullable struct, and boxing it when it has no value gives a plain null to
        // compare with.
        Assert.Equal((false, 0, 0, (object?)null), (s.Window, s.Permissions.Count, s.FrameTimes.Count, (object?)s.Final));
    }

    /// <summary>
    /// Each row pairs an input with a part of its message, so some texts stop early where the rest
    /// does not matter. A message gives the step's number, and adds the kind in brackets once the
    /// kind is known: "step 2: unknown step kind" but "step 1 (swipe)". The rows for the keys
    /// "Escape, R" and "1" matter because .NET's enum parsing accepts lists and numbers by default,
    /// and here only a single listed name may pass. 1e39 is a valid JSON number but too large for a
    /// float.
    /// </summary>
    [Theory]
    [InlineData("""{"seed": 1, "sead": 2}""", "unknown field \"sead\" (known: settings, stages, scene, seed, size, verbose, steps, window, permissions, dt, final)")]
    [InlineData("""{"seed": 1, "seed": 2}""", "the field \"seed\" appears twice")]
    [InlineData("""[1]""", "the top level must be an object, not an array")]
    [InlineData("""{"steps": [{"wait": 1,}]}""", "not valid JSON (line 1")]
    [InlineData("""{"settings": {"Stage": "3"}}""", "\"settings.Stage\" must be a whole number, not a text")]
    [InlineData("""{"settings": {"Gold": 1e12}}""", "\"settings.Gold\" must be from -2147483648 to 2147483647")]
    [InlineData("""{"size": [540]}""", "\"size\" must be [width, height] in pixels")]
    [InlineData("""{"size": [0, 960]}""", "\"size width\" must be from 1 to 16384, not 0")]
    [InlineData("""{"scene": ""}""", "\"scene\" is empty")]
    [InlineData("""{"verbose": "yes"}""", "\"verbose\" must be true or false, not a text")]
    [InlineData("""{"stages": "no-such-folder"}""", "\"stages\": the folder")]
    [InlineData("""{"steps": {"wait": 1}}""", "\"steps\" must be an array, not an object")]
    [InlineData("""{"steps": [{"wait": 1}, {"jump": 3}]}""", "step 2: unknown step kind \"jump\" (steps are: wait, frames, swipe, press, move, release, click, until, snapshot, key, resize, hint)")]
    [InlineData("""{"steps": [{}]}""", "step 1: is empty")]
    [InlineData("""{"steps": ["wait"]}""", "step 1: must be an object")]
    [InlineData("""{"steps": [{"press": [1, 2], "release": true}]}""", "step 1: has both \"press\" and \"release\"; a step does one thing")]
    [InlineData("""{"steps": [{"swipe": "Car1"}]}""", "step 1 (swipe): \"toward\" is missing")]
    [InlineData("""{"steps": [{"swipe": "Car1", "toward": "left"}]}""", "step 1 (swipe): \"toward\" must be \"front\" or \"back\", not \"left\"")]
    [InlineData("""{"steps": [{"until": "idle", "timout": 3}]}""", "step 1 (until): unknown field \"timout\" (known: until, timeout)")]
    [InlineData("""{"steps": [{"wait": 1, "timeout": 3}]}""", "step 1 (wait): unknown field \"timeout\" (known: wait)")]
    [InlineData("""{"steps": [{"until": "idle", "timeout": 0}]}""", "step 1 (until): \"timeout\" must be more than 0 to 3600 seconds, not 0")]
    [InlineData("""{"steps": [{"frames": 1.5}]}""", "step 1 (frames): \"frames\" must be a whole number, not 1.5")]
    [InlineData("""{"steps": [{"wait": -1}]}""", "step 1 (wait): \"wait\" must be from 0 to 3600 seconds, not -1")]
    [InlineData("""{"steps": [{"release": false}]}""", "step 1 (release): \"release\" must be true or [x, y] in window pixels")]
    [InlineData("""{"steps": [{"release": [1]}]}""", "step 1 (release): \"release\" must be [x, y] in window pixels")]
    [InlineData("""{"steps": [{"press": [1e39, 2]}]}""", "step 1 (press): \"press\" lies far outside any screen")]
    [InlineData("""{"steps": [{"key": "Esc"}]}""", "step 1 (key): \"key\" must be one of Escape, R, M, H, F11, Enter, Space, Tab, Up, Down, Left, Right, not \"Esc\"")]
    [InlineData("""{"steps": [{"key": "Escape, R"}]}""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{"steps": [{"key": "1"}]}""", "step 1 (key): \"key\" must be one of")]
    [InlineData("""{"steps": [{"resize": [0, 960]}]}""", "step 1 (resize): \"resize width\" must be from 1 to 16384, not 0")]
    [InlineData("""{"steps": [{"resize": "540x960"}]}""", "step 1 (resize): \"resize\" must be [width, height] in pixels")]
    [InlineData("""{"window": 1}""", "\"window\" must be true or false, not a number")]
    [InlineData("""{"permissions": {"p": "maybe"}}""", "\"permissions.p\" must be \"granted\" or \"refused\", not \"maybe\"")]
    [InlineData("""{"permissions": {"p": true}}""", "\"permissions.p\" must be \"granted\" or \"refused\", not a boolean")]
    [InlineData("""{"permissions": {"p": "granted", "p": "refused"}}""", "\"permissions\": the field \"p\" appears twice")]
    [InlineData("""{"dt": [0.016, 0.2]}""", "\"dt\" item 2 must be a number of seconds from 0 to 0.1, not 0.2")]
    [InlineData("""{"dt": [-0.001]}""", "\"dt\" item 1 must be a number of seconds from 0 to 0.1, not -0.001")]
    [InlineData("""{"dt": ["0.016"]}""", "\"dt\" item 1 must be a number of seconds")]
    [InlineData("""{"dt": 0.016}""", "\"dt\" must be an array of frame lengths in seconds, not a number")]
    [InlineData("""{"final": [1]}""", "\"final\" must be a snapshot (an object), not an array")]
    [InlineData("""{"steps": [{"press": [1, "2"]}]}""", "step 1 (press): \"press\" must be [x, y] in window pixels")]
    [InlineData("""{"steps": [{"click": 3}]}""", "step 1 (click): \"click\" must be a text, not a number")]
    [InlineData("""{"steps": [{"hint": false}]}""", "step 1 (hint): \"hint\" must be true, not a boolean")]
    [InlineData("""{"steps": [{"hint": true, "car": "Car1"}]}""", "step 1 (hint): unknown field \"car\" (known: hint)")]
    public void Parse_RejectsABadScenario_WithAMessageNamingTheFileStepAndProblem(string json, string problem)
    {
        // Throws wants this exact exception type, so a JSON or conversion exception that leaks out
        // of the parser fails the test.
        var e = Assert.Throws<ScenarioFormatException>(() => AutomationFixtures.Parse(json));
        // The file name comes first in the message, ahead of any step number, so that a reader
        // knows which scenario to open.
        Assert.StartsWith(AutomationFixtures.File + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_NamesAMissingFile()
    {
        // The file is never created. The path is absolute, and the message must repeat it
        // unchanged.
        var path = Path.Combine(Path.GetTempPath(), "unjam-no-such-scenario.json");
        var e = Assert.Throws<ScenarioFormatException>(() => ScenarioParser.Load(path));
        Assert.Equal($"{path}: the file does not exist", e.Message);
    }
}
