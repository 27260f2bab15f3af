namespace Unjam.Desktop.Hosting;

/// <summary>What a session in the window is started with, read from the command line.</summary>
/// <param name="DataDirectory">--data-dir, or null for the default location.</param>
/// <param name="StagesDirectory">--stages, or null for the built-in stages.</param>
/// <param name="Seed">--seed, or null for a fresh seed at each launch.</param>
/// <param name="Frames">--frames: quit after this many frames; null runs until the window closes.</param>
/// <param name="Size">--size: the game's view in pixels, and the window's size when given or when no
/// size is remembered; with a scenario, the window's view, the scenario giving the game's screen.</param>
/// <param name="ScreenshotPath">--screenshot: where the last frame is saved as PNG.</param>
/// <param name="ScenarioPath">--scenario: a scripted session to play visibly instead of taking the mouse.</param>
/// <param name="Stats">--stats: print frame times, frame rates and start-up times at the end.</param>
/// <param name="Verbose">--verbose: print the game's debug lines too, not only its warnings and errors.</param>
/// <param name="SizeGiven">True when --size was on the command line: it wins over the remembered size.</param>
/// <param name="RecordPath">--record: where the session is written as a scenario when it ends.</param>
internal sealed record PlaySettings(
    string? DataDirectory,
    string? StagesDirectory,
    int? Seed,
    GameSize Size,
    int? Frames,
    string? ScreenshotPath,
    string? ScenarioPath = null,
    bool Stats = false,
    bool Verbose = false,
    bool SizeGiven = false,
    string? RecordPath = null);
