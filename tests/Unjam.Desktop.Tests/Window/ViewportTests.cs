using System.Numerics;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Window;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Tests.Window;

public sealed class ViewportTests
{
    private static readonly GameSize Portrait = new(540, 960);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]        // the game's own size
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]    // the same shape, larger
    [InlineData(800, 1000, 119, 0, 562, 1000)]    // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // too tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]   // a landscape monitor
    [InlineData(0, 0, 0, 0, 1, 1)]                // minimised
    public void Fit_KeepsTheGamesAspect_Centred(int windowW, int windowH, int x, int y, int w, int h) =>
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(windowW, windowH, Portrait));

    [Theory]
    [InlineData(540, 960, 540, 960)]      // a phone held upright: its own shape
    [InlineData(540, 1200, 540, 1200)]    // taller still: its own shape, more of the lot shows
    [InlineData(1280, 720, 405, 720)]     // landscape: the widest upright view of its height
    [InlineData(800, 800, 450, 800)]
    [InlineData(541, 960, 540, 960)]      // a pixel too wide is already too wide
    [InlineData(1, 1, 1, 1)]
    public void APortraitView_IsKeptAtAnyWindowSize_AndTheWindowLetterboxesIt(int windowW, int windowH, int viewW, int viewH)
    {
        var view = new GameSize(windowW, windowH).PortraitView();
        Assert.Equal(new GameSize(viewW, viewH), view);
        var fitted = Viewport.Fit(windowW, windowH, view);
        Assert.Equal((viewW, viewH), (fitted.Width, fitted.Height));
        Assert.Equal((windowW - viewW) / 2, fitted.X);
    }

    [Fact]
    public void Pointer_IsFedInViewportPixels()
    {
        using var engine = new GameEngine();
        var input = new PointerInput();
        var viewport = Viewport.Fit(800, 1000, Portrait);

        input.Feed(engine.Pointer, true, new Vector2(119 + 30, 40), viewport);
        engine.Tick(GameDriver.FrameTime);

        Assert.True(engine.Pointer.WentDown);
        Assert.Equal(new Vector2(30, 40), engine.Pointer.Position);
    }

    [Fact]
    public void APressThatBeginsOnABar_IsNotAPressOnTheGame_UntilReleased()
    {
        using var engine = new GameEngine();
        var input = new PointerInput();
        var viewport = Viewport.Fit(800, 1000, Portrait);
        var pointer = engine.Pointer;

        input.Feed(pointer, true, new Vector2(50, 500), viewport);
        engine.Tick(GameDriver.FrameTime);
        Assert.False(pointer.IsHeld);
        input.Feed(pointer, true, new Vector2(300, 500), viewport);   // dragged onto the game
        engine.Tick(GameDriver.FrameTime);
        Assert.False(pointer.IsHeld);
        Assert.Equal(new Vector2(300 - 119, 500), pointer.Position);

        input.Feed(pointer, false, new Vector2(300, 500), viewport);
        engine.Tick(GameDriver.FrameTime);
        input.Feed(pointer, true, new Vector2(300, 500), viewport);
        engine.Tick(GameDriver.FrameTime);
        Assert.True(pointer.WentDown);
    }
}
