using Unjam.Desktop.Hosting;

namespace Unjam.Desktop.Window;

/// <summary>What the window brings back at the next launch: its size when it last stood as a
/// window (a full-screen window keeps the size it returns to), and whether it was full screen.</summary>
internal readonly record struct WindowState(GameSize Size, bool FullScreen)
{
    /// <summary>The state a launch opens with: a <c>--size</c> given on the command line opens a window
    /// of that size; otherwise the remembered state, or a window of the default size.</summary>
    public static WindowState ForLaunch(PlaySettings settings, WindowState? remembered) =>
        settings.SizeGiven || remembered is not { } last ? new WindowState(settings.Size, FullScreen: false) : last;
}
