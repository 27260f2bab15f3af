using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

/// <summary>
/// Work handed to a worker thread: its result reaches the main thread at the start of a frame, in the
/// frame after the one that asked where frames wait for their work (however long it takes), whenever
/// it is done where they do not; a cancelled piece delivers nothing; a fault shows in the next frame.
/// </summary>
public sealed class BackgroundWorkTests
{
    private const float Dt = Loop.Dt;

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void WhereFramesWait_TheResultArrivesInTheNextFrame_OnTheMainThread_HoweverLongTheWorkTakes(int milliseconds)
    {
        using var engine = new GameEngine();
        var main = Environment.CurrentManagedThreadId;
        int? worker = null;
        long? arrived = null;
        engine.Tick(Dt);
        engine.Background.Run(
            _ =>
            {
                worker = Environment.CurrentManagedThreadId;
                Thread.Sleep(milliseconds);
                return 42;
            },
            result =>
            {
                Assert.Equal(main, Environment.CurrentManagedThreadId);
                Assert.Equal(42, result);
                arrived = engine.Clock.FrameCount;
            },
            CancellationToken.None);

        engine.Tick(Dt);
        Assert.NotEqual(main, worker);
        // Run at the start of frame 2, before the clock began it.
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void WhereFramesDoNotWait_NoFrameWaitsForTheWork_AndTheResultComesInTheFrameAfterItsEnd()
    {
        using var engine = new GameEngine(new EngineOptions { WaitForBackgroundWork = false });
        using var gate = new ManualResetEventSlim();
        var arrived = 0;
        engine.Background.Run(_ => gate.Wait(TimeSpan.FromSeconds(10), CancellationToken.None), _ => arrived++, CancellationToken.None);

        for (var i = 0; i < 5; i++) engine.Tick(Dt);
        Assert.Equal(0, arrived);
        gate.Set();
        SpinWait.SpinUntil(() => { engine.Tick(Dt); return arrived > 0; }, TimeSpan.FromSeconds(10));
        Assert.Equal(1, arrived);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CancelledWork_DeliversNothing_WhetherItStopsOnTheTokenOrFinishes(bool stopsOnTheToken)
    {
        using var engine = new GameEngine();
        using var cancel = new CancellationTokenSource();
        using var started = new ManualResetEventSlim();
        var arrived = 0;
        engine.Background.Run(
            token =>
            {
                started.Set();
                // Finishing work ignores the token once it is going.
                while (stopsOnTheToken) token.ThrowIfCancellationRequested();
                return 1;
            },
            _ => arrived++,
            cancel.Token);
        started.Wait();
        cancel.Cancel();

        engine.Tick(Dt);
        engine.Tick(Dt);
        Assert.Equal(0, arrived);
    }

    [Fact]
    public void WorkThatThrows_ThrowsAgainOnTheMainThread_AtTheStartOfTheNextFrame()
    {
        using var engine = new GameEngine();
        engine.Background.Run<int>(_ => throw new InvalidDataException("no answer"), _ => { }, CancellationToken.None);

        var thrown = Assert.Throws<InvalidDataException>(() => engine.Tick(Dt));
        Assert.Equal("no answer", thrown.Message);
        engine.Tick(Dt);
    }
}
