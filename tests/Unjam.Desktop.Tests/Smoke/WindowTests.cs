using Unjam.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>The real window under Xvfb: it draws the lot, fits it to a reshaped window, and a swipe
/// with the X pointer drives the car that is drawn under it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private bool Available()
    {
        if (session.Missing is null) return true;
        var message = $"window tests need {session.Missing} (apt-get install xvfb xauth libgl1-mesa-dri xdotool)";
        if (Xvfb.OnCi) Assert.Fail(message);
        output.WriteLine("Not run: " + message);
        return false;
    }

    [Fact]
    public void TheWindow_DrawsTheLot_IntoTheReshapedWindowsViewport()
    {
        if (!Available()) return;
        output.WriteLine(session.Describe());
        Assert.Contains("control exit 0", session.Run.StandardOutput, StringComparison.Ordinal);

        var shot = Picture.Load(session.ControlShot);

        Assert.Equal(session.ViewportSize, (shot.Width, shot.Height));
        var histogram = shot.CoarseHistogram();
        var pixels = shot.Width * shot.Height;
        Assert.True(histogram.Count >= 12, $"only {histogram.Count} distinct colours: a blank or flat frame");
        Assert.True(histogram.Values.Max() < pixels * 0.6, "one colour covers most of the frame");
    }

    [Fact]
    public void ASwipeWithTheMouse_DrivesTheCarDrawnUnderIt()
    {
        if (!Available()) return;
        var plan = session.Plan;
        output.WriteLine($"{plan}\n{session.Describe()}");
        Assert.True(plan.MovedInProcess > 1, $"in-process, the swipe moved {plan.Car} only {plan.MovedInProcess} units");
        Assert.Contains("swipe exit 0", session.Run.StandardOutput, StringComparison.Ordinal);

        var control = Picture.Load(session.ControlShot);
        var swiped = Picture.Load(session.SwipeShot);

        // The car is drawn where the engine's camera puts it (so where picking finds it) in the
        // untouched run, and has driven away from there in the swiped one.
        var (x, y) = ((int)plan.CarPixel.X, (int)plan.CarPixel.Y);
        var change = Picture.Distance(control.MeanAround(x, y, 3), swiped.MeanAround(x, y, 3));
        Assert.True(change > 60, $"the pixels at {plan.Car} ({x}, {y}) changed by only {change:0}");
        if (plan.Other is not null)
        {
            var (ox, oy) = ((int)plan.OtherPixel.X, (int)plan.OtherPixel.Y);
            var still = Picture.Distance(control.MeanAround(ox, oy, 3), swiped.MeanAround(ox, oy, 3));
            Assert.True(still < 15, $"{plan.Other}, not swiped, changed by {still:0} at ({ox}, {oy})");
        }
    }
}
