/*
 * Checks that one vibration request both starts the camera shake passed in as a callback and
 * raises the Vibrated event exactly once.
 */
using Unjam.Desktop.Hosting;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Hosting;

public sealed class DesktopPlatformTests
{
    [Fact]
    public void AVibration_ShakesTheCamera_AndIsStillRaisedForTools()
    {
        var shake = new CameraShake();
        var platform = new DesktopPlatform(shake.Start);
        var raised = 0;
        platform.Vibrated += () => raised++;

        platform.Vibrate();

        Assert.True(shake.IsShaking);
        Assert.Equal(1, raised);
    }
}
