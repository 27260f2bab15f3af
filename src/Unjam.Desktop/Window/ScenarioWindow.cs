using Unjam.Desktop.Hosting;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Common;

namespace Unjam.Desktop.Window;

/// <summary>
/// <c>unjam --scenario FILE</c>: the scripted session played visibly, one frame of the session (of
/// <see cref="GameDriver.FrameTime"/>, or a recording's own length) per drawn frame, the mouse
/// left out. The engine's screen is the scenario's size, shown in the letterboxed viewport; at the
/// end the report goes to standard output as <c>unjam sim</c> writes it. The session runs just as
/// headless, so the window adds no camera shake of its own: a scenario that plays as the window
/// does (a recording) shakes the camera in the session itself. Exit codes: 0 when every step succeeded, 1 when
/// one failed (or the screenshot could not be saved), 2 for a scenario that cannot run.
/// </summary>
internal static class ScenarioWindow
{
    public static int Run(PlaySettings settings, Scenario scenario)
    {
        // Never started: what is drawn and picked is what `unjam sim` computes.
        var shake = new CameraShake();
        ScenarioSession session;
        try
        {
            session = ScenarioSession.Start(scenario, new RunOptions
            {
                DataDirectory = settings.DataDirectory,
                StagesDirectory = settings.StagesDirectory,
                Platform = new DesktopPlatform(static () => { }),
            });
        }
        catch (ScenarioFormatException e)
        {
            Console.Error.WriteLine(e.Message.ReplaceLineEndings(" "));
            return ExitCodes.BadInput;
        }
        using (session)
        {
            var game = new GameSize(scenario.Width, scenario.Height);
            // Standard output carries the report, so raylib keeps to its errors.
            using var window = DesktopWindow.Open(settings.Size, game, session.Engine, shake, quiet: true);
            if (window is null) return ExitCodes.Failure;
            var saved = Play(session, window, settings, out var shown);
            var report = session.Finish();
            // Closed before the end: the rest ran unseen, and the picture is of where it ended.
            if (!shown && settings.ScreenshotPath is not null) saved = window.Present(settings.ScreenshotPath);
            // As `unjam sim` writes it.
            Console.Out.Write(report.ToJson());
            Console.Out.Write('\n');
            if (report.Crash is { } crash) Console.Error.WriteLine($"{scenario.File}: the session stopped on {crash}");
            return saved && report.Ok ? ExitCodes.Success : ExitCodes.Failure;
        }
    }

    /// <summary>Runs and draws frames until the steps are done, the frame limit is reached or the
    /// window closes; <paramref name="shown"/> tells whether the last frame was drawn (and saved).</summary>
    private static bool Play(ScenarioSession session, DesktopWindow window, PlaySettings settings, out bool shown)
    {
        var frames = 0;
        while (!DesktopWindow.ShouldClose)
        {
            window.Refit();
            session.AdvanceFrame();
            window.AfterTick(session.Engine.Clock.UnpausedDeltaTime);
            frames++;
            if (session.IsFinished || frames == settings.Frames)
            {
                shown = true;
                return window.Present(settings.ScreenshotPath);
            }
            window.Present(null);
        }
        shown = false;
        return true;
    }
}
