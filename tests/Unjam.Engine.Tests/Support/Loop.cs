namespace Unjam.Engine.Tests.Support;

/// <summary>Drives the real loop with the fixed frame length the tests and headless sessions use.</summary>
internal static class Loop
{
    public const float Dt = 1 / 60f;

    public static void RunFrames(this GameEngine engine, int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) engine.Tick(dt);
    }

    /// <summary>The captured log as "frame text" lines.</summary>
    public static string[] Lines(this List<LogEntry> log) => [.. log.Select(e => $"{e.Frame} {e.Text}")];
}
