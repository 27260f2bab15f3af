/*
 * Tests Invoke, which schedules a component's method by name to run after a delay. The Callee
 * component notes each call with its frame number in its list, and the tests run frames of 1/60
 * second and compare that list. This covers the frame in which a call falls due, the order within
 * a frame, rejected names, and calls dropped by cancelling or destroying.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Tasks;

public sealed class DelayedCallTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Callee _callee;

    /// <summary>
    /// The engine has run no frame yet, so a call scheduled straight away counts its delay from
    /// frame 0.
    /// </summary>
    public DelayedCallTests() => _callee = _engine.CreateObject("Callee").AddComponent<Callee>();

    public void Dispose() => _engine.Dispose();

    private class CalleeBase : Component
    {
        public List<string> calls = [];

        protected void Note(string name) => calls.Add($"{Engine.Clock.FrameCount} {name}");

        /// <summary>
        /// Reflection on Callee does not return private methods of a base class, so finding this
        /// one means searching the base types as well.
        /// </summary>
        private void BasePrivate() => Note(nameof(BasePrivate));
    }

    private sealed class Callee : CalleeBase
    {
        public void Public() => Note(nameof(Public));
        private void Private() => Note(nameof(Private));
        private void First() => Note(nameof(First));
        private void Second() => Note(nameof(Second));
        private void Third() => Note(nameof(Third));
        /// <summary>
        /// This method and Returning exist but have the wrong shape: a call by name can pass no
        /// argument and has no use for a result.
        /// </summary>
        private void WithArgument(int n) => Note($"{nameof(WithArgument)} {n}");
        private int Returning() => 1;
        private void Failing() => throw new InvalidOperationException("broken on purpose");

        /// <summary>
        /// Schedules itself again while it is being run. If that new call ran in the same frame,
        /// the frame would never end.
        /// </summary>
        private void Again()
        {
            Note(nameof(Again));
            Invoke(nameof(Again), 0);
        }
    }

    [Theory]
    [InlineData("Public", 0.5f, 30)]
    [InlineData("Private", 0.1f, 6)]
    [InlineData("BasePrivate", 1f, 60)]
    [InlineData("Public", 0f, 0)]
    public void Invoke_CallsTheMethodByName_InTheFirstFrameThatReachesTheDelay(string method, float delay, int frames)
    {
        _engine.RunFrames(1);

        _callee.Invoke(method, delay);
        Assert.True(_callee.IsInvoking(method));
        // The three extra frames would show a call that came late or ran twice. A delay of 0.5 s
        // is 30 frames, so that call is expected in frame 31.
        _engine.RunFrames(frames + 3);

        // Scheduled after frame 1's calls ran, so even a zero delay is due in frame 2.
        Assert.Equal([$"{1 + Math.Max(frames, 1)} {method}"], _callee.calls);
        Assert.False(_callee.IsInvoking(method));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("WithArgument")]
    [InlineData("Returning")]
    public void Invoke_OfAnUnknownName_ThrowsAtTheCall(string method)
    {
        var e = Assert.Throws<ArgumentException>(() => _callee.Invoke(method, 1));

        Assert.Contains($"'{method}'", e.Message, StringComparison.Ordinal);
        // The failed calls must not leave an entry behind in the queue.
        Assert.Equal(0, _engine.DelayedCalls.Count);
    }

    [Fact]
    public void CallsDueInTheSameFrame_RunEarliestFirst_ThenInSchedulingOrder()
    {
        // Frame 1 ends at about 0.017 s and frame 2 at 0.033 s, so all three fall due in frame 2.
        // "Third" was scheduled first but has the later time; the other two tie and keep their
        // order.
        _callee.Invoke("Third", 0.03f);
        _callee.Invoke("First", 0.02f);
        _callee.Invoke("Second", 0.02f);

        _engine.RunFrames(3);

        Assert.Equal(["2 First", "2 Second", "2 Third"], _callee.calls);
    }

    [Fact]
    public void ExceptionInsideACalledMethod_SurfacesAsItself()
    {
        _callee.Invoke("Failing", 0);

        // A method called by reflection normally has its exception wrapped in a
        // TargetInvocationException. Here the caller of Tick must get the original type.
        var e = Assert.Throws<InvalidOperationException>(() => _engine.Tick(Loop.Dt));
        Assert.Equal("broken on purpose", e.Message);
    }

    [Fact]
    public void MethodThatInvokesItselfWithNoDelay_RunsOncePerFrame()
    {
        _callee.Invoke("Again", 0);

        _engine.RunFrames(3);

        Assert.Equal(["1 Again", "2 Again", "3 Again"], _callee.calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoCall_ReachesADestroyedComponent(bool destroyObject)
    {
        // The call is due in frame 6. The owner is destroyed after frame 1, and the run goes on to
        // frame 11, well past the due time.
        _callee.Invoke("Public", 0.1f);
        _engine.RunFrames(1);

        if (destroyObject) _engine.Destroy(_callee.GameObject);
        else _engine.Destroy(_callee);
        _engine.RunFrames(10);

        Assert.Empty(_callee.calls);
    }

    [Fact]
    public void CancelInvoke_DropsEveryPendingCallOfThatComponent()
    {
        var other = _engine.CreateObject("Other").AddComponent<Callee>();
        _callee.Invoke("Public", 0.1f);
        _callee.Invoke("Private", 0.2f);
        // Same method and delay on another component: it must still run, at 0.1 s or frame 6.
        other.Invoke("Public", 0.1f);

        _callee.CancelInvoke();
        _engine.RunFrames(20);

        Assert.Empty(_callee.calls);
        Assert.Equal(["6 Public"], other.calls);
    }
}
