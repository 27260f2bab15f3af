using Unjam.Desktop.Hosting;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Window;

/// <summary>
/// <c>--record FILE</c>: the window's session recorded from its first frame (<see cref="SessionRecording"/>)
/// and written to FILE once, when the session ends: the window closed, the frames asked for drawn, or
/// the game stopped on an error (whose replay stops on the same error).
/// </summary>
internal sealed class WindowRecording
{
    private readonly SessionRecording _recording;
    private readonly string _path;
    private bool _written;

    private WindowRecording(SessionRecording recording, string path)
    {
        _recording = recording;
        _path = path;
    }

    /// <summary>Starts recording when the settings ask for it; null otherwise.</summary>
    public static WindowRecording? Start(PlaySettings settings, GameEngine engine) =>
        settings.RecordPath is { } path
            ? new WindowRecording(SessionRecording.Attach(engine, GameSession.StartScene, settings.StagesDirectory), path)
            : null;

    /// <summary>Writes the file, the first time only; false, said on standard error, when it cannot be written.</summary>
    public bool Save()
    {
        if (_written) return true;
        _written = true;
        try
        {
            using (var file = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(_recording.ToJsonBytes());
                file.Flush(flushToDisk: true);
            }
            Console.WriteLine($"unjam: recorded {_recording.Frames} frames in {Echo.OfPath(_path)} (unjam sim plays them back)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"unjam: cannot write the recording '{Echo.OfPath(_path)}' ({Echo.Line(e.Message)})");
            return false;
        }
    }
}
