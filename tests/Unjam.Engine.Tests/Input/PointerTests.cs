/*
 * Checks that pointer changes fed between frames are handed out over the following frames without
 * losing a press or a release. Tests feed input and then call Frame, which ticks the engine and
 * turns the three flags into one letter, so a gesture reads as a sequence such as D, H, U.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private Pointer Pointer => _engine.Pointer;

    public void Dispose() => _engine.Dispose();

    /// <summary>One frame, read back as D (went down), H (held), U (went up) or - (nothing).</summary>
    private string Frame()
    {
        _engine.Tick(Loop.Dt);
        // A combination outside these four, such as down and up in one frame, becomes a text that
        // matches no expected letter and so fails the test.
        return (Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp) switch
        {
            (true, true, false) => "D",
            (false, true, false) => "H",
            (false, false, true) => "U",
            (false, false, false) => "-",
            var other => $"invalid {other}",
        };
    }

    [Fact]
    public void PressHoldRelease_AreSeenAcrossFrames()
    {
        var seen = new List<string> { Frame() };
        Pointer.Feed(true, new Vector2(10, 20));
        seen.Add(Frame());
        seen.Add(Frame());
        Pointer.MoveTo(new Vector2(30, 20));
        seen.Add(Frame());
        Assert.Equal(new Vector2(30, 20), Pointer.Position);
        Pointer.Feed(false, new Vector2(30, 20));
        seen.Add(Frame());
        seen.Add(Frame());

        Assert.Equal(["-", "D", "H", "H", "U", "-"], seen);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_AreSeenAsAPressThenAReleaseNextFrame()
    {
        Pointer.Feed(true, new Vector2(5, 5));
        Pointer.Feed(false, new Vector2(5, 5));

        Assert.Equal(["D", "U", "-"], new[] { Frame(), Frame(), Frame() });
    }

    [Fact]
    public void SwipeFedBetweenTwoFrames_KeepsWhereThePressAndReleaseHappened()
    {
        Pointer.Feed(true, new Vector2(100, 500));
        Pointer.MoveTo(new Vector2(200, 500));
        Pointer.Feed(false, new Vector2(300, 500));

        // The press frame reports 100, where the press happened, not the later 200 or 300; the
        // release frame then reports 300.
        Assert.Equal("D", Frame());
        Assert.Equal(new Vector2(100, 500), Pointer.Position);
        Assert.Equal("U", Frame());
        Assert.Equal(new Vector2(300, 500), Pointer.Position);
    }

    /// <summary>
    /// Even steps press and odd ones release: 9 changes end on step 8, held, and 10 end on step 9,
    /// released.
    /// </summary>
    [Theory]
    [InlineData(9, "H")]
    [InlineData(10, "-")]
    [InlineData(31, "H")]
    [InlineData(40, "-")]
    public void FloodOfChangesBetweenTwoFrames_EndsInTheStateLastFed(int changes, string settled)
    {
        for (var i = 0; i < changes; i++) Pointer.Feed(i % 2 == 0, new Vector2(i, 0));

        // Twelve frames are too few to show 31 or 40 changes one by one, so a flood must be
        // shortened yet still settle correctly. ToList runs the frames here, before the next Feed.
        var seen = Enumerable.Range(0, 12).Select(_ => Frame()).ToList();

        Assert.Equal(settled, seen[^1]);
        // The opposite change must show in the very next frame, which proves that no backlog is
        // left.
        Pointer.Feed(!Pointer.IsHeld, Vector2.Zero);
        Assert.Equal(settled == "H" ? "U" : "D", Frame());
    }

    [Fact]
    public void CaptureByTheInterface_LastsUntilTheNextPress()
    {
        Pointer.Feed(true, Vector2.Zero);
        Frame();
        Pointer.Capture();
        Frame();
        Assert.True(Pointer.IsCapturedByUi);
        Pointer.Feed(false, Vector2.Zero);
        Frame();
        // The release does not end the capture, so code that reacts to a release can still tell
        // that the interface had the press.
        Assert.True(Pointer.IsCapturedByUi);

        Pointer.Feed(true, Vector2.Zero);
        Frame();

        Assert.False(Pointer.IsCapturedByUi);
    }
}
