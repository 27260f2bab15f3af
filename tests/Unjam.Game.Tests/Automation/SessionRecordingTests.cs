using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;

namespace Unjam.Game.Tests.Automation;

/// <summary>
/// A session played as the window plays it (uneven frame lengths, the window's platform, a camera
/// shake on a vibration, the pointer and keys fed between frames, a resize) and recorded, replays
/// headless to the very state it ended in; a replay that ends elsewhere says where.
/// </summary>
public sealed class SessionRecordingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("unjam-record-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The window's loop over an engine the window's way, with the recording attached before the first frame.</summary>
    private sealed class WindowLikeSession : IDisposable
    {
        private readonly CameraShake _shake = new();
        private readonly Random _jitter = new(4);

        public WindowLikeSession(IEnumerable<KeyValuePair<string, int>> settings, PermissionState permission, int seed, long limit = ScenarioParser.MaxFileBytes)
        {
            var platform = new PlatformServices { Ads = new HouseAdNetwork { AutoClose = false } };
            if (permission != PermissionState.NotAsked)
                platform.Permissions.Answer(Androidnotificationcontroller.PostNotifications, permission == PermissionState.Granted);
            platform.Vibrated += _shake.Start;
            Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = new MemorySettingsStore(settings), Platform = platform });
            GameSetup.Configure(Engine);
            Engine.Scenes.LoadScene(LoadingScene.Name);
            Recording = SessionRecording.Attach(Engine, LoadingScene.Name, null, limit);
        }

        public GameEngine Engine { get; }
        public SessionRecording Recording { get; }

        /// <summary>One frame of 14 to 20 ms, with the shake moved on after it as the window does.</summary>
        public void Frame()
        {
            Engine.Tick((float)(0.014 + (_jitter.NextDouble() * 0.006)));
            _shake.Update(Engine.MainCamera, Engine.Clock.UnpausedDeltaTime);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Frame();
        }

        public void Click(string button)
        {
            Assert.True(Engine.Ui.TryGetScreenRect(Engine.Ui.FindButton(button)!, out var rect));
            Engine.Pointer.Feed(true, rect.Center);
            Frames(2);
            Engine.Pointer.Feed(false, rect.Center + new Vector2(3, 1));
            Frame();
        }

        /// <summary>A swipe made of window-style pointer changes, one a frame, let go where the drag ends.</summary>
        public void Swipe(Car car)
        {
            Assert.True(SwipeGesture.TryPlan(car, SwipeToward.Front, out var start, out var end, out var problem), problem);
            Engine.Pointer.Feed(true, start);
            Frame();
            for (var i = 1; i <= 5; i++)
            {
                Engine.Pointer.MoveTo(Vector2.Lerp(start, end, i / 5f));
                Frame();
            }
            Engine.Pointer.Feed(false, end + new Vector2(0.5f, 0.25f));
            Frame();
        }

        public void Dispose() => Engine.Dispose();
    }

    private static string Record(Action<WindowLikeSession> play, PermissionState permission = PermissionState.NotAsked)
    {
        using var session = new WindowLikeSession([new("Stage", 1), new("Gold", 12)], permission, seed: 9);
        play(session);
        return Encoding.UTF8.GetString(session.Recording.ToJsonBytes());
    }

    private SimReport Replay(string recording) =>
        ScenarioRunner.Run(ScenarioParser.Parse("recording.json", recording, _data), new RunOptions { DataDirectory = _data });

    [Fact]
    public void ARecordedSession_ReplaysToTheStateItEndedIn()
    {
        var recording = Record(s =>
        {
            s.Frames(200);
            s.Click("NotNowButton");
            var cars = s.Engine.FindObjectsOfType<Car>();
            s.Swipe(cars[0]);
            // Swiped while the first still drives, so cars bump and the camera shakes.
            s.Frames(3);
            s.Swipe(cars[1]);
            s.Engine.Keyboard.Feed(Key.M);
            s.Frames(20);
            s.Engine.Keyboard.Feed(Key.Escape);
            s.Frame();
            s.Engine.Keyboard.Feed(Key.Tab);
            s.Frame();
            s.Engine.Keyboard.Feed(Key.Tab, shift: true);
            s.Frame();
            s.Engine.Pointer.MoveTo(new Vector2(-20, 300));
            s.Frames(40);
            s.Engine.Keyboard.Feed(Key.Escape);
            s.Engine.Screen.Resize(500, 889);
            s.Frames(90);
        });

        var report = Replay(recording);

        Assert.True(report.Ok, string.Join("; ", report.Failures));
        var scenario = ScenarioParser.Parse("recording.json", recording, _data);
        Assert.Equal((LoadingScene.Name, 9, true), (scenario.Scene, scenario.Seed, scenario.Window));
        Assert.Equal([new("Gold", 12), new("Stage", 1)], scenario.Settings);
        Assert.Contains(scenario.Steps, st => st is KeyStep { Key: Key.M, Shift: false });
        Assert.Contains(scenario.Steps, st => st is KeyStep { Key: Key.Tab, Shift: true });
        Assert.Contains(scenario.Steps, st => st is ResizeStep { Width: 500, Height: 889 });
        Assert.Contains(scenario.Steps, st => st is PointerStep { Action: PointerAction.Release, Placed: true });
        Assert.Equal(report.Frames, scenario.FrameTimes.Count);
        Assert.Contains(report.Events, e => e.Kind == "vibrate");
        // The session went somewhere: cars moved, a setting changed (sound off), and the game is not paused.
        Assert.Equal(0, report.Final.Settings["Sound"]);
        Assert.False(report.Final.Paused);
    }

    [Fact]
    public void APlayerWhoAnsweredThePromptBefore_IsNotAskedInTheReplay()
    {
        var recording = Record(s =>
        {
            s.Frames(200);
            s.Swipe(s.Engine.FindObjectsOfType<Car>()[0]);
            s.Frames(30);
        }, PermissionState.Refused);

        Assert.Contains("\"permissions\": {\"android.permission.POST_NOTIFICATIONS\": \"refused\"}", recording, StringComparison.Ordinal);
        var report = Replay(recording);
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.DoesNotContain(report.Events, e => e.Kind == "permission" && e.Fields.Any(f => f.Value is "asked"));
    }

    [Fact]
    public void ARecordingThatWouldNotFitAScenarioFile_StopsWithALine_AndReplaysUpToItsEnd_WithoutAFinal()
    {
        // Room for the head and a few hundred frames of a pointer on the move.
        using var session = new WindowLikeSession([], PermissionState.NotAsked, seed: 3, limit: (1 << 20) + 8000);
        var log = new List<string>();
        session.Engine.Log.AddSink(e => log.Add(e.Text));
        for (var i = 0; i < 1000; i++)
        {
            session.Engine.Pointer.MoveTo(new Vector2(i % 500, 300));
            session.Frame();
        }
        var recording = Encoding.UTF8.GetString(session.Recording.ToJsonBytes());

        Assert.True(session.Recording.IsFull);
        Assert.InRange(session.Recording.Frames, 100, 999);
        Assert.Equal($"Recording stopped after frame {session.Recording.Frames}: a longer one would not fit in a scenario file", Assert.Single(log, l => l.StartsWith("Recording", StringComparison.Ordinal)));
        // The steps and frame lengths fill what the reserve leaves; the head of this one is a few hundred bytes.
        Assert.InRange(recording.Length, 7000, 8000 + 400);
        var scenario = ScenarioParser.Parse("recording.json", recording, _data);
        Assert.Null(scenario.Final);
        var report = Replay(recording);
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.Equal(session.Recording.Frames, report.Frames);
    }

    [Theory]
    [InlineData("frame", "frame: 200 here, 201 in the file")]
    [InlineData("car", "cars[0].position[0]:")]
    public void AReplayThatEndsElsewhere_FailsNamingTheFirstDifference(string change, string difference)
    {
        var recording = JsonNode.Parse(Record(s => s.Frames(200)))!;
        var final = recording["final"]!;
        if (change == "frame") final["frame"] = 201;
        else final["cars"]![0]!["position"]![0] = final["cars"]![0]!["position"]![0]!.GetValue<double>() + 1;

        var report = Replay(recording.ToJsonString());

        var failure = Assert.Single(report.Failures);
        Assert.StartsWith("the session does not end as its \"final\" says: " + difference, failure, StringComparison.Ordinal);
    }
}
