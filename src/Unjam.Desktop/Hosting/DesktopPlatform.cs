using Unjam.Engine;

namespace Unjam.Desktop.Hosting;

/// <summary>The phone services as the desktop stands in for them. A vibration runs the window's
/// stand-in (a camera shake) and still raises the engine's event, which tools record.</summary>
internal sealed class DesktopPlatform(Action vibrate) : PlatformServices
{
    public override void Vibrate()
    {
        vibrate();
        base.Vibrate();
    }
}
