using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Audio;

/// <summary>
/// Keeps the search for a sound device from filling the terminal: while it runs, ALSA's library
/// (which prints a dozen lines for every device it fails to find) and raylib's audio warnings are
/// silenced, so a machine without a sound card gets the one line the player's log writes.
/// </summary>
internal static unsafe partial class QuietDeviceProbe
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with device-search messages silenced.</summary>
    public static void Run(Action open, TraceLogLevel restoreTo)
    {
        var alsa = SetAlsaHandler(&Ignore);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(restoreTo);
            // Null puts ALSA's own printing back.
            if (alsa) SetAlsaHandler(null);
        }
    }

    private static bool SetAlsaHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _ = snd_lib_error_set_handler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA passes a printf format and its arguments; the arguments are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
