/*
 * Tests tasks, which are iterators that a component starts and the engine steps once per frame.
 * The Host component writes the frame number at every step, so the tests can compare exactly when
 * each step ran. They cover the first step inside StartTask, waiting, stopping by handle or by
 * component, and what ends a task when its owner is destroyed or deactivated.
 */
using System.Collections;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Tasks;

public sealed class TaskTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Host _host;

    public TaskTests() => _host = _engine.CreateObject("Host").AddComponent<Host>();

    public void Dispose() => _engine.Dispose();

    private sealed class Host : Component
    {
        public List<long> steps = [];

        /// <summary>
        /// Never ends by itself, so any stop seen in a test comes from outside.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                steps.Add(Engine.Clock.FrameCount);
                yield return null;
            }
        }

        /// <summary>
        /// Leaves two numbers, the frame where the wait began and the frame where it ended.
        /// </summary>
        public IEnumerator Wait(float seconds)
        {
            steps.Add(Engine.Clock.FrameCount);
            yield return new WaitSeconds(seconds);
            steps.Add(Engine.Clock.FrameCount);
        }

        /// <summary>Each step starts a fresh task, which must not also step in this frame.</summary>
        public IEnumerator Chain(int depth)
        {
            steps.Add(Engine.Clock.FrameCount);
            // The inner task takes its first step inside this call, before the outer one reaches
            // its yield.
            if (depth > 0) StartTask(Chain(depth - 1));
            yield return null;
            steps.Add(Engine.Clock.FrameCount);
        }
    }

    [Fact]
    public void FirstStep_RunsInsideStartTask_ThenOneStepPerFrame()
    {
        // Moves the counter to 1, so the step taken inside StartTask is clearly frame 1's and not
        // the later frames'.
        _engine.RunFrames(1);

        var handle = _host.StartTask(_host.EveryFrame());
        Assert.Equal([1], _host.steps);
        Assert.True(handle.IsRunning);

        _engine.RunFrames(3);
        Assert.Equal([1, 2, 3, 4], _host.steps);
    }

    [Fact]
    public void TaskStartedByATaskStep_TakesItsFirstStepAtOnce_AndItsSecondNextFrame()
    {
        // Chain(1) notes 0 and starts Chain(0), which notes 0 as well. Both resume in frame 1 and
        // end there, so frame 2 adds nothing.
        _host.StartTask(_host.Chain(1));
        _engine.RunFrames(2);

        Assert.Equal([0, 0, 1, 1], _host.steps);
    }

    /// <summary>
    /// The last column is the number of frames to wait. No wait resumes in the frame it began, so 0
    /// s still takes one. Float sums such as seven steps of 0.1 may land just beside 0.7, and that
    /// must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 0f, 1)]
    [InlineData(1 / 60f, 0.01f, 1)]
    [InlineData(1 / 60f, 1 / 60f, 1)]
    [InlineData(1 / 60f, 0.1f, 6)]
    [InlineData(1 / 60f, 0.3f, 18)]
    [InlineData(1 / 60f, 0.5f, 30)]
    [InlineData(1 / 60f, 1f, 60)]
    [InlineData(1 / 60f, 2.5f, 150)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.7f, 7)]
    public void WaitSeconds_ResumesInTheFirstFrameThatReachesTheTime(float dt, float seconds, int frames)
    {
        _engine.RunFrames(1, dt);
        _host.StartTask(_host.Wait(seconds));

        // Two frames more than needed, so a late resume is recorded and fails as a wrong number,
        // not as a missing one.
        _engine.RunFrames(frames + 2, dt);

        Assert.Equal([1, 1 + frames], _host.steps);
    }

    [Fact]
    public void StopViaHandle_EndsTheTask()
    {
        var handle = _host.StartTask(_host.EveryFrame());
        _engine.RunFrames(2);

        _host.StopTask(handle);
        _engine.RunFrames(2);

        Assert.False(handle.IsRunning);
        Assert.Equal([0, 1, 2], _host.steps);
        // A stopped task must also leave the scheduler's list, not just be skipped.
        Assert.Equal(0, _engine.Tasks.Count);
    }

    [Fact]
    public void StopTask_OnAStoppedOrFinishedTaskOrNull_DoesNothing()
    {
        var stopped = _host.StartTask(_host.EveryFrame());
        _host.StopTask(stopped);
        // Traced through: the stopped task notes 0, this one notes 0 and then 1, and the running
        // one notes 1 and 2. Stopping the two ended tasks again must not disturb the third.
        var finished = _host.StartTask(_host.Wait(0));
        _engine.RunFrames(1);
        var running = _host.StartTask(_host.EveryFrame());

        _host.StopTask(stopped);
        _host.StopTask(finished);
        _host.StopTask(null);
        _engine.RunFrames(1);

        Assert.False(finished.IsRunning);
        Assert.True(running.IsRunning);
        Assert.Equal([0, 0, 1, 1, 2], _host.steps);
    }

    [Fact]
    public void StopAllTasks_StopsOnlyThatComponentsTasks()
    {
        var other = _engine.CreateObject("Other").AddComponent<Host>();
        var a = _host.StartTask(_host.EveryFrame());
        // A waiting task has to be stopped as well as one that steps every frame.
        var b = _host.StartTask(_host.Wait(5));
        var c = other.StartTask(other.EveryFrame());

        _host.StopAllTasks();
        _engine.RunFrames(1);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.Equal([0, 1], other.steps);
    }

    [Theory]
    [InlineData("destroy the object")]
    [InlineData("destroy the component")]
    [InlineData("deactivate the object")]
    [InlineData("deactivate its parent")]
    public void TasksOfDestroyedOrInactiveOwners_End(string how)
    {
        var parent = _engine.CreateObject("Parent");
        // The host gets a parent so that the last case can switch it off indirectly, without
        // touching its own active flag.
        _host.Transform.SetParent(parent.Transform);
        var handle = _host.StartTask(_host.EveryFrame());
        _engine.RunFrames(1);

        switch (how)
        {
            case "destroy the object": _engine.Destroy(_host.GameObject); break;
            case "destroy the component": _engine.Destroy(_host); break;
            case "deactivate the object": _host.GameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        _engine.RunFrames(2);
        // Switching everything back on must not revive the task; deactivation ends it and does not
        // pause it.
        _host.GameObject.SetActive(true);
        parent.SetActive(true);
        _engine.RunFrames(2);

        Assert.False(handle.IsRunning);
        // Destruction takes effect late enough for the task to step once more, in frame 2.
        // Deactivation stops it before that step.
        Assert.Equal(how.StartsWith("destroy", StringComparison.Ordinal) ? [0, 1, 2] : [0, 1], _host.steps);
    }

    [Fact]
    public void StartTask_OnAnInactiveObject_Throws()
    {
        // The call must fail openly, since a task on an inactive owner would end without doing its
        // work.
        _host.GameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => _host.StartTask(_host.EveryFrame()));
    }
}
