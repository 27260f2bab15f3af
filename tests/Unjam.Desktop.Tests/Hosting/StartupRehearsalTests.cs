/*
 * Checks the rehearsal that plays the start of a session out of sight and collects the text sizes
 * it meets. The tests hold it to three promises: it leaves the player's files and permission
 * events alone, it finds the sizes the real first frame needs, and it does not disturb a session
 * running beside it. Sessions are driven headless with GameDriver up to the "Main" scene, and the
 * rehearsal gets the same settings and stored values. A failure must end up in Problem instead of
 * being thrown.
 */
using Unjam.Desktop.Hosting;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.StageFlow;

namespace Unjam.Desktop.Tests.Hosting;

public sealed class StartupRehearsalTests : IDisposable
{
    /// <summary>Not the game's default size, so text laid out for the wrong screen shows.</summary>
    private static readonly GameSize Screen = new(720, 1280);

    private readonly string _dir = Directory.CreateTempSubdirectory("unjam-rehearsal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ARehearsalOverThePlayersData_ChangesNoFile_AndRaisesNothingOnTheirPermissions()
    {
        // The player's files as a session leaves them: settings, the reminder, an answered prompt.
        var settings = Settings(_dir);
        // The session is disposed before the folder is read, so whatever it writes while closing
        // is already part of the state to compare with.
        using (var session = GameSession.Create(settings, GameSession.OpenSettings(settings, Ignore), new PlatformServices
        {
            Permissions = new PermissionService(_dir, Ignore),
            Notifications = new NotificationService(_dir, Ignore),
        }))
        {
            session.Settings.SetInt(StageManager.StageKey, 3);
            session.Platform.Permissions.Answer(Androidnotificationcontroller.PostNotifications, granted: false);
            PlayIntoMain(session);
        }
        var before = Files(_dir);
        // Guards the comparison below: without a reminder on disk, "no file changed" would prove
        // nothing about reminders.
        Assert.Contains(NotificationService.FileName, before.Keys);
        // A new service over the same folder reads the stored answer as a later launch would. The
        // handlers go on before the rehearsal runs, so an event raised at any point in it is
        // caught.
        var permissions = new PermissionService(_dir, Ignore);
        var raised = new List<string>();
        permissions.Asking += p => raised.Add($"asking {p}");
        permissions.Checked += (p, _) => raised.Add($"checked {p}");
        permissions.Answered += a => raised.Add($"answered {a.Permission}");

        var rehearsal = new StartupRehearsal(settings, GameSession.OpenSettings(settings, Ignore), permissions, Screen);
        rehearsal.Run();

        Assert.True(rehearsal.IsDone);
        Assert.Null(rehearsal.Problem);
        // Shows that the rehearsal really got as far as text; one that did nothing would pass the
        // two checks below.
        Assert.NotEmpty(rehearsal.TextSizes);
        Assert.Equal(before, Files(_dir));
        Assert.Empty(raised);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void ARehearsal_NotesEveryTextSizeOfThePlayScreensFirstFrame(bool? answered)
    {
        // Not asked yet, the play screen opens with the permission prompt's own text.
        var permissions = new PermissionService();
        // The null case leaves the permission unanswered, so the three cases cover the prompt, a
        // grant and a refusal.
        if (answered is { } granted) permissions.Answer(Androidnotificationcontroller.PostNotifications, granted);
        var store = new MemorySettingsStore([new(StageManager.StageKey, 3)]);
        var settings = Settings(null);
        using var session = GameSession.Create(settings, store, new PlatformServices { Permissions = permissions });
        // Both sides must use the same screen, as the sizes are compared exactly; the rehearsal is
        // given Screen below.
        session.Screen.Resize(Screen.Width, Screen.Height);
        PlayIntoMain(session);
        var firstFrame = new HashSet<(float, bool)>();
        foreach (var item in session.Ui.BuildDrawList())
        {
            // Empty labels put no glyphs on screen, so their sizes are not required of the
            // rehearsal.
            if (item.Kind == UiDrawKind.Label && !string.IsNullOrEmpty(item.Text)) firstFrame.Add((item.FontSize, item.Bold));
        }

        var rehearsal = new StartupRehearsal(settings, store, permissions, Screen);
        rehearsal.Run();

        Assert.Null(rehearsal.Problem);
        // The first argument is the larger set: the rehearsal may note sizes beyond the first
        // frame's, but may not miss one of them.
        Assert.Subset(rehearsal.TextSizes.ToHashSet(), firstFrame);
    }

    [Fact]
    public void ARehearsalThatFails_OnItsThread_EndsWithOneLine_AndNoText()
    {
        // A screen with no pixels cannot be laid out: the engine refuses it.
        var rehearsal = StartupRehearsal.Start(Settings(null), new MemorySettingsStore(), new PermissionService(), new GameSize(0, 0));

        // Start returns while the work goes on in another thread, so the results may be read only
        // once IsDone is true.
        Assert.True(SpinWait.SpinUntil(() => rehearsal.IsDone, TimeSpan.FromSeconds(30)));
        Assert.NotNull(rehearsal.Problem);
        Assert.DoesNotContain('\n', rehearsal.Problem);
        Assert.Contains("ArgumentOutOfRangeException", rehearsal.Problem, StringComparison.Ordinal);
        Assert.Empty(rehearsal.TextSizes);
    }

    [Fact]
    public void ASession_PlaysBitForBitTheSame_WithRehearsalsRunningBesideIt()
    {
        // Recorded before the other thread exists, so this run is the undisturbed reference.
        var alone = PlayAndRecord();
        using var stop = new CancellationTokenSource();
        var runs = 0;
        var rehearsals = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                new StartupRehearsal(Settings(null), new MemorySettingsStore([new(StageManager.StageKey, 3)]), new PermissionService(), Screen).Run();
                // Counted after a run is complete and read with Volatile on the test's thread, so
                // the wait below ends only after a full rehearsal.
                Interlocked.Increment(ref runs);
            }
        });
        rehearsals.Start();
        // Once one has run, the next is under way while the session plays.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref runs) > 0, TimeSpan.FromSeconds(60)));

        var beside = PlayAndRecord();
        // The token is looked at between rehearsals, so Join waits for the current one to finish
        // and no thread outlives the test.
        stop.Cancel();
        rehearsals.Join();

        Assert.Equal(alone, beside);
    }

    /// <summary>Stage 3 (a gate and a pedestrian) played for four seconds after the reminders prompt
    /// is answered, each car swiped toward its front in turn; then every car's pose and the stored settings.</summary>
    private static string PlayAndRecord()
    {
        using var engine = GameSession.Create(Settings(null), new MemorySettingsStore([new(StageManager.StageKey, 3)]));
        engine.Screen.Resize(Screen.Width, Screen.Height);
        var driver = PlayIntoMain(engine);
        // Gives the prompt frames to appear, so that NotNowButton is there to be clicked.
        driver.Frames(20);
        driver.Click("NotNowButton");
        // The list is taken once, before the first swipe, so cars that leave the lot later still
        // have their poses recorded.
        var cars = engine.FindObjectsOfType<Car>();
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            // An earlier swipe may have removed this car. The result of TrySwipe is ignored, since
            // a refused swipe is as repeatable as an accepted one.
            if (!car.IsDestroyed) driver.TrySwipe(car, SwipeToward.Front, out _);
            driver.Frames(20);
        }
        var poses = cars.Select(c => $"{c.Name} {c.Transform.Position} {c.Transform.Rotation} {c.isMove} {c.isPass}");
        var stored = engine.Settings.Snapshot().Select(kv => $"{kv.Key}={kv.Value}");
        return string.Join("\n", poses.Concat(stored));
    }

    private static GameDriver PlayIntoMain(GameEngine engine)
    {
        var driver = new GameDriver(engine);
        driver.RunUntil(() => engine.Scenes.ActiveScene.Name == "Main", 600);
        // RunUntil has a limit, so the scene is checked again here and a start that never reaches
        // Main fails at this point.
        Assert.Equal("Main", engine.Scenes.ActiveScene.Name);
        return driver;
    }

    /// <summary>
    /// The fixed seed 7 is what lets two runs be compared bit for bit; a null data directory goes
    /// with the tests that keep their settings in memory.
    /// </summary>
    private static PlaySettings Settings(string? dataDirectory) => new(dataDirectory, null, 7, GameSize.Default, null, null);

    /// <summary>
    /// Maps relative path to contents. Base64 strings compare by value, so an added, missing or
    /// altered file makes two snapshots unequal.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    private static void Ignore(string line)
    {
    }
}
