using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unjam.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>`unjam --record FILE` keeps what the player did in the window, and `unjam sim FILE` plays it
/// back to the very state the window ended in.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RecordingTests(RecordingRun session, ITestOutputHelper output) : IClassFixture<RecordingRun>
{
    private bool Available()
    {
        if (session.Missing is null) return true;
        var message = $"recording tests need {session.Missing}";
        if (Xvfb.OnCi) Assert.Fail(message);
        output.WriteLine("Not run: " + message);
        return false;
    }

    [Fact]
    public void AWindowSessionWithASwipeAndAKey_ReplaysHeadless_ToTheWindowsOwnEnd()
    {
        if (!Available()) return;
        output.WriteLine(session.Describe());
        Assert.Contains("window exit 0", session.Run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains($"unjam: recorded {RecordingRun.Frames} frames in ", session.Read("window.log"), StringComparison.Ordinal);
        Assert.Contains("sim exit 0", session.Run.StandardOutput, StringComparison.Ordinal);

        using var recording = JsonDocument.Parse(session.Read("rec.json"));
        using var replay = JsonDocument.Parse(session.Read("replay.json"));
        var root = recording.RootElement;
        // What the window started from (the fresh seed the launch drew, as its log names it), and what
        // the player did, as the game saw it.
        var drawn = System.Text.RegularExpressions.Regex.Match(session.Read("window.log"), @"Random seed (-?\d+) ");
        Assert.True(drawn.Success, "the launch names its seed");
        Assert.Equal(("Loading", int.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture), true), (root.GetProperty("scene").GetString(), root.GetProperty("seed").GetInt32(), root.GetProperty("window").GetBoolean()));
        var steps = root.GetProperty("steps").EnumerateArray().Select(s => s.EnumerateObject().First().Name).ToList();
        Assert.Equal(2, steps.Count(s => s == "press"));
        Assert.Contains("key", steps);
        // The window's frames are not all of one length, and each is replayed with its own.
        var dt = root.GetProperty("dt").EnumerateArray().Select(d => d.GetSingle()).ToList();
        Assert.Equal(RecordingRun.Frames, dt.Count);
        Assert.True(dt.Distinct().Count() > 10, "the window's frame lengths do not vary");

        var windowEnd = root.GetProperty("final");
        var replayEnd = replay.RootElement.GetProperty("final");
        Assert.True(replay.RootElement.GetProperty("ok").GetBoolean(), replay.RootElement.GetProperty("failures").GetRawText());
        Assert.Equal(windowEnd.GetRawText(), replayEnd.GetRawText());

        // The swipe drove the car and Escape paused the game, in the window and in the replay alike.
        Assert.True(replayEnd.GetProperty("paused").GetBoolean());
        var car = replayEnd.GetProperty("cars").EnumerateArray().Single(c => c.GetProperty("name").GetString() == session.Plan.Car);
        var at = car.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(Vector3.Distance(new Vector3(at[0], at[1], at[2]), session.Plan.CarStart) > 1, $"{session.Plan.Car} did not move");
    }
}
