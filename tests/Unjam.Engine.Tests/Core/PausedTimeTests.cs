/*
 * Runs an engine for a counted number of frames, pauses its clock on behalf of a holder object,
 * runs on, and compares what moved with what stood still. The Worker component supplies most of
 * the evidence: hook counts, task steps and the times at which its waits ended. The same worker
 * placed under a Canvas counts as interface and is expected to run on. A frame lasts 1/60 s, so 60
 * paused frames are one second, and a pause or resume shows only from the frame after the call.
 */
using System.Collections;
using System.Numerics;
using Unjam.Engine.Tests.Physics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

/// <summary>
/// A paused game: the world stands still (game time, fixed steps, the world's tasks, delayed calls and
/// object tweens) and goes on exactly where it stood, while the interface runs on in unpaused time.
/// </summary>
public sealed class PausedTimeTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>Counts its hooks and keeps a task that steps every frame, one that waits a second, and a
    /// delayed call half a second after its start.</summary>
    private sealed class Worker : Component
    {
        public int updates;
        public int physicsSteps;
        public int frameSteps;
        /// <summary>
        /// Stays at -1 until the wait has ended. Both times are taken from UnpausedTime, so a pause
        /// shows in them as a later end; game time would hide it.
        /// </summary>
        public double waitedUntil = -1;
        public double calledAt = -1;

        protected internal override void OnStart()
        {
            StartTask(EveryFrame());
            StartTask(WaitASecond());
            Invoke(nameof(Call), 0.5f);
        }

        protected internal override void OnUpdate() => updates++;

        protected internal override void OnPhysicsStep() => physicsSteps++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                frameSteps++;
                yield return null;
            }
        }

        private IEnumerator WaitASecond()
        {
            yield return new WaitSeconds(1f);
            waitedUntil = Engine.Clock.UnpausedTime;
        }

        private void Call() => calledAt = Engine.Clock.UnpausedTime;
    }

    /// <summary>
    /// The parent alone decides which time the worker's tasks and calls follow: under a Canvas they
    /// run in unpaused time, without a parent in game time.
    /// </summary>
    private Worker AddWorker(bool onCanvas)
    {
        var parent = onCanvas ? _engine.CreateObject("UI").AddComponent<Canvas>().Transform : null;
        return _engine.CreateObject("Worker", parent).AddComponent<Worker>();
    }

    /// <summary>
    /// Thirty frames give 0.5 s of game time and 25 steps, and both must hold through 60 paused
    /// frames while unpaused time reaches 90 frames. Updates go on for a world object too; only its
    /// physics steps stop.
    /// </summary>
    [Fact]
    public void WhilePaused_GameTimeAndFixedStepsStandStill_AndUnpausedTimeAndFrameHooksRunOn()
    {
        var holder = _engine.CreateObject("Holder");
        var worker = AddWorker(onCanvas: false);
        _engine.RunFrames(30);
        var (time, steps, updates) = (_engine.Clock.Time, _engine.Clock.StepCount, worker.updates);

        _engine.Clock.Pause(holder);
        Assert.False(_engine.Clock.IsPaused, "a pause takes effect from the next frame");
        _engine.RunFrames(60);

        Assert.True(_engine.Clock.IsPaused);
        Assert.Equal(time, _engine.Clock.Time);
        Assert.Equal(0f, _engine.Clock.DeltaTime);
        Assert.Equal(Loop.Dt, _engine.Clock.UnpausedDeltaTime);
        Assert.Equal(90 * Loop.Dt, _engine.Clock.UnpausedTime, 4);
        Assert.Equal(steps, _engine.Clock.StepCount);
        Assert.Equal(steps, worker.physicsSteps);
        Assert.Equal(updates + 60, worker.updates);

        _engine.Clock.Resume(holder);
        _engine.RunFrames(30);
        Assert.False(_engine.Clock.IsPaused);
        // 60 unpaused frames of 1/60 s in all: one second of game time, 50 fixed steps.
        Assert.Equal(1.0, _engine.Clock.Time, 4);
        Assert.Equal(50, _engine.Clock.StepCount);
    }

    /// <summary>
    /// Holders are kept by object, not counted by call: the card pauses twice and a single Resume
    /// lets it go. The destroyed holder is gone only at the end of the first frame, so a second
    /// frame is needed to see the clock run again.
    /// </summary>
    [Fact]
    public void ThePauseHolds_UntilEveryHolderHasLetGo_OrBeenDestroyed()
    {
        var card = _engine.CreateObject("Card");
        var other = _engine.CreateObject("Other");
        _engine.Clock.Pause(card);
        _engine.Clock.Pause(card);
        _engine.Clock.Pause(other);
        _engine.RunFrames(1);
        Assert.True(_engine.Clock.IsPaused);

        _engine.Clock.Resume(card);
        _engine.RunFrames(1);
        Assert.True(_engine.Clock.IsPaused, "the other holder still holds it");

        _engine.Destroy(other);
        _engine.RunFrames(2);
        Assert.False(_engine.Clock.IsPaused);
    }

    /// <summary>
    /// The waits start in frame 1, at 1/60 s. The call due 0.5 s later has used part of its wait
    /// when the pause of one second begins, and must end at 1/60 + 0.5 + 1 s, neither restarted nor
    /// cut short.
    /// </summary>
    [Fact]
    public void TheWorldsTasksAndCalls_WaitWhilePaused_AndGoOnWithWhatWasLeftOfTheirWaits()
    {
        var holder = _engine.CreateObject("Holder");
        var worker = AddWorker(onCanvas: false);
        _engine.RunFrames(12);                       // 0.2 s in; the waits began in the first frame
        var steps = worker.frameSteps;
        _engine.Clock.Pause(holder);
        _engine.RunFrames(60);

        Assert.Equal(steps, worker.frameSteps);
        Assert.Equal(-1, worker.calledAt);
        Assert.Equal(-1, worker.waitedUntil);

        _engine.Clock.Resume(holder);
        _engine.RunFrames(60);
        // Each wait ends as much game time after its start as asked: a second later than without the pause.
        Assert.Equal(Loop.Dt + 0.5 + 1, worker.calledAt, 4);
        Assert.Equal(Loop.Dt + 1 + 1, worker.waitedUntil, 4);
        Assert.Equal(steps + 60, worker.frameSteps);
    }

    /// <summary>
    /// Of the 90 frames all but the first are paused, yet the task steps in each and both waits end
    /// on time, with no extra second.
    /// </summary>
    [Fact]
    public void TasksAndCallsOfObjectsOnACanvas_RunOnWhilePaused_InUnpausedTime()
    {
        var holder = _engine.CreateObject("Holder");
        var worker = AddWorker(onCanvas: true);
        _engine.RunFrames(1);
        _engine.Clock.Pause(holder);
        _engine.RunFrames(89);

        Assert.True(_engine.Clock.IsPaused);
        Assert.Equal(90, worker.frameSteps);
        Assert.Equal(Loop.Dt + 0.5, worker.calledAt, 4);
        Assert.Equal(Loop.Dt + 1, worker.waitedUntil, 4);
    }

    /// <summary>
    /// The box moves 10 units a second, so the 30 frames after the pause take it 5 units on from
    /// where it stood. The tweens under the canvas last 0.5 s and finish within the 60 paused
    /// frames.
    /// </summary>
    [Fact]
    public void ObjectTweensOfTheWorld_WaitWhilePaused_WhileTweensOnTheInterfaceRunOn()
    {
        var holder = _engine.CreateObject("Holder");
        var box = _engine.CreateObject("Box").Transform;
        var canvas = _engine.CreateObject("UI").AddComponent<Canvas>();
        var mark = _engine.CreateObject("Mark", canvas.Transform).Transform;
        var fade = _engine.CreateObject("Fade", canvas.Transform).AddComponent<AlphaTween>();
        fade.From = 0;
        fade.To = 1;
        fade.Duration = 0.5f;
        _engine.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        _engine.Tweens.MoveTo(mark, new Vector3(10, 0, 0), 0.5f);
        _engine.RunFrames(1);
        var stood = box.Position;
        _engine.Clock.Pause(holder);
        _engine.RunFrames(60);

        Assert.Equal(stood, box.Position);
        Assert.Equal(new Vector3(10, 0, 0), mark.Position);
        Assert.Equal(1f, fade.Factor);

        _engine.Clock.Resume(holder);
        _engine.RunFrames(30);
        Assert.Equal(stood.X + 5, box.Position.X, 3);
    }

    /// <summary>
    /// Each run has its own scene and the same 100 unpaused frames, and the results are compared
    /// exactly. The pause falls after 40 frames, when 33 steps have been taken and a third of one
    /// is left over. That remainder must survive the pause, or later steps would fall in other
    /// frames.
    /// </summary>
    [Fact]
    public void APausedWorld_GoesOnAsIfThePauseHadNotBeen()
    {
        static (Vector3 Position, Vector3 Velocity) Run(bool pause)
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            var driven = scene.Car(0, 6).GetComponent<Rigidbody>()!;
            var pushed = scene.Body("Pushed", new Vector3(5, 0.5f, 0), Vector3.One);
            // Created in both runs, so that the two scenes differ in nothing but the pause.
            var holder = scene.Engine.CreateObject("Holder");
            scene.Engine.RunFrames(40);
            if (pause)
            {
                scene.Engine.Clock.Pause(holder);
                scene.Engine.RunFrames(90);
                scene.Engine.Clock.Resume(holder);
            }
            scene.Engine.RunFrames(60);
            return (pushed.Position, driven.Velocity);
        }

        Assert.Equal(Run(pause: false), Run(pause: true));
    }
}
