/*
 * Checks when the engine calls a component's hooks, by comparing the lines that Recorder
 * components write to the log with an exact expected list. A line such as "2 A:Update" gives the
 * frame count, the object and the hook, so one comparison covers order, frame and number of calls.
 * xUnit makes a new instance of the class for each test, so frame counts start at 0 with a fresh
 * engine. Small private components spawn, destroy or count where a test needs something to happen
 * inside a hook.
 */
using System.Collections;
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Captured before a test creates its first object, so hooks of frame 0 are in it. The list
    /// keeps filling as frames run; tests clear it to drop the lines of their set-up.
    /// </summary>
    private readonly List<LogEntry> _log;

    public ComponentLifecycleTests() => _log = _engine.Log.Capture();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Hooks_RunInOrder_CreateStartPhysicsStepUpdate()
    {
        _engine.CreateObject("A").AddComponent<Recorder>();
        Assert.Equal(["0 A:Create"], _log.Lines());

        _engine.RunFrames(2);

        // The first 1/60 s frame gathers too little time for a 0.02 s step.
        Assert.Equal(["0 A:Create", "1 A:Start", "1 A:Update", "2 A:PhysicsStep", "2 A:Update"], _log.Lines());
    }

    /// <summary>
    /// The inner build returns before the log is checked for emptiness, so ending a nested build
    /// must not release the held hooks; only the outermost one does. The order is that of the
    /// AddComponent calls, not grouped by object: the second recorder on A comes after B's.
    /// </summary>
    [Fact]
    public void CreationHooks_AreHeldDuringABuild_AndRunInAddOrderAfterIt()
    {
        _engine.BuildWith(() =>
        {
            var a = _engine.CreateObject("A");
            a.AddComponent<Recorder>();
            _engine.CreateObject("B", a.Transform).AddComponent<Recorder>();
            a.AddComponent<Recorder>();
            _engine.BuildWith(() => _engine.CreateObject("C").AddComponent<Recorder>());
            Assert.Empty(_log);
        });

        Assert.Equal(["0 A:Create", "0 B:Create", "0 A:Create", "0 C:Create"], _log.Lines());
    }

    private sealed class PoseProbe : Component
    {
        public Vector3 createdAt;
        public Transform? partner;
        public Vector3 partnerAtCreate;

        /// <summary>
        /// Reads both poses at the moment of creation, so a hook that ran before the copy was
        /// placed would leave the wrong positions in these fields.
        /// </summary>
        protected internal override void OnCreate()
        {
            createdAt = Transform.Position;
            partnerAtCreate = partner?.Position ?? default;
        }
    }

    private sealed class TwoPartTemplate : ITemplate
    {
        public string Name => "Pair";

        /// <summary>
        /// The probe is added before its partner exists and before the part is moved. Only hooks
        /// held until the whole build is over can see the partner at all.
        /// </summary>
        public GameObject Build(GameEngine engine)
        {
            var root = engine.CreateObject("Pair");
            var probe = root.AddComponent<PoseProbe>();
            var part = engine.CreateObject("Part", root.Transform);
            part.Transform.LocalPosition = new Vector3(0, 0, 1);
            probe.partner = part.Transform;
            return root;
        }
    }

    /// <summary>
    /// A yaw of 90 degrees turns the part's local offset (0, 0, 1) to (1, 0, 0), so with the root
    /// at (5, 0, 0) the partner must already stand at (6, 0, 0) when the hook runs.
    /// </summary>
    [Fact]
    public void Instantiate_RunsCreationHooksAfterTheWholeCopyIsPlaced()
    {
        var root = _engine.Instantiate(new TwoPartTemplate(), new Vector3(5, 0, 0), EulerMath.FromYaw(90));

        var probe = root.GetComponent<PoseProbe>()!;
        Approx.Equal(new Vector3(5, 0, 0), probe.createdAt);
        Approx.Equal(new Vector3(6, 0, 0), probe.partnerAtCreate);
        Assert.Contains(root, _engine.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The sleeper's recorder was added first but comes last in the log: the hooks run in the order
    /// in which components became due during the build, and this one became due only with
    /// SetActive.
    /// </summary>
    [Fact]
    public void ComponentOfAnObjectActivatedDuringABuild_IsCreatedAfterTheBuild()
    {
        var sleeper = _engine.CreateObject("Sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();

        _engine.BuildWith(() =>
        {
            _engine.CreateObject("New").AddComponent<Recorder>();
            sleeper.SetActive(true);
        });

        Assert.Equal(["0 New:Create", "0 Sleeper:Create"], _log.Lines());
    }

    /// <summary>
    /// The child is inactive through its parent alone. Activation runs OnCreate at once, between
    /// frames, hence the frame count 2, while OnStart waits for frame 3. Switching the parent off
    /// and on again repeats neither hook, so frame 4 shows only a physics step and an update.
    /// </summary>
    [Fact]
    public void InactiveObject_IsCreatedAndStartedOnlyOnceActivated()
    {
        var parent = _engine.CreateObject("Parent");
        parent.SetActive(false);
        _engine.CreateObject("Child", parent.Transform).AddComponent<Recorder>();
        _engine.RunFrames(2);
        Assert.Empty(_log);

        parent.SetActive(true);
        _engine.RunFrames(1);
        parent.SetActive(false);
        parent.SetActive(true);
        _engine.RunFrames(1);

        Assert.Equal(["2 Child:Create", "3 Child:Start", "3 Child:PhysicsStep", "3 Child:Update", "4 Child:PhysicsStep", "4 Child:Update"], _log.Lines());
    }

    private sealed class Spawner : Component
    {
        protected internal override void OnStart() => Engine.CreateObject("Spawned").AddComponent<Recorder>();
    }

    /// <summary>
    /// The spawned component is created and started while the frame's starts are still being worked
    /// through, so it must be picked up in the same pass to get its update in frame 1.
    /// </summary>
    [Fact]
    public void ComponentAddedDuringAnotherStart_StartsInTheSameFrame()
    {
        _engine.CreateObject("Spawner").AddComponent<Spawner>();

        _engine.RunFrames(1);

        Assert.Equal(["1 Spawned:Create", "1 Spawned:Start", "1 Spawned:Update"], _log.Lines());
    }

    private sealed class Counter : Component
    {
        public int taskSteps;

        protected internal override void OnStart() => StartTask(CountFrames());

        private IEnumerator CountFrames()
        {
            while (true)
            {
                taskSteps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Six frames have run by the second check, one enabled and five disabled, and the task has
    /// stepped in each. Frame 7 has no physics step because six frames of 1/60 s make 0.1 s,
    /// exactly five steps with nothing left over; frame 8 gathers enough for the next.
    /// </summary>
    [Fact]
    public void DisabledComponent_GetsNoFrameHooks_ButItsTasksKeepRunning()
    {
        var go = _engine.CreateObject("A");
        var recorder = go.AddComponent<Recorder>();
        var counter = go.AddComponent<Counter>();
        _engine.RunFrames(1);
        _log.Clear();

        recorder.Enabled = false;
        counter.Enabled = false;
        _engine.RunFrames(5);

        Assert.Empty(_log);
        Assert.Equal(6, counter.taskSteps);

        recorder.Enabled = true;
        _engine.RunFrames(2);
        Assert.Equal(["7 A:Update", "8 A:PhysicsStep", "8 A:Update"], _log.Lines());
    }

    /// <summary>
    /// Disabling holds back OnStart but not OnCreate, which has already run in AddComponent.
    /// </summary>
    [Fact]
    public void ComponentDisabledBeforeItsFirstFrame_StartsWhenEnabled()
    {
        var recorder = _engine.CreateObject("A").AddComponent<Recorder>();
        recorder.Enabled = false;
        _engine.RunFrames(2);

        recorder.Enabled = true;
        _engine.RunFrames(1);

        Assert.Equal(["0 A:Create", "3 A:Start", "3 A:PhysicsStep", "3 A:Update"], _log.Lines());
    }

    private sealed class Destroyer : Component
    {
        public GameObject? target;
        public bool targetAliveAfterDestroy;

        protected internal override void OnUpdate()
        {
            if (target is null) return;
            Engine.Destroy(target);
            // The second call for the same target must not queue it twice; the log would then show
            // its Destroy hooks repeated.
            Engine.Destroy(target);
            targetAliveAfterDestroy = EngineObject.IsAlive(target) && Engine.Find(target.Name) == target;
            target = null;
        }
    }

    /// <summary>
    /// Until the frame ends the target is still alive, can be found by name and gets its hooks. The
    /// child's Destroy hook runs before its parent's. Destroying the dead target once more adds
    /// nothing, so the log stays at six lines.
    /// </summary>
    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_OnceForTheObjectAndItsChildren()
    {
        var destroyer = _engine.CreateObject("Destroyer").AddComponent<Destroyer>();
        var target = _engine.CreateObject("Target");
        target.AddComponent<Recorder>();
        var child = _engine.CreateObject("Child", target.Transform);
        child.AddComponent<Recorder>();
        _engine.RunFrames(1);
        _log.Clear();

        destroyer.target = target;
        _engine.RunFrames(1);

        // The target's own update still runs after the destroyer's in the frame of the call.
        Assert.True(destroyer.targetAliveAfterDestroy);
        Assert.Equal(["2 Target:PhysicsStep", "2 Child:PhysicsStep", "2 Target:Update", "2 Child:Update", "2 Child:Destroy", "2 Target:Destroy"], _log.Lines());
        Assert.False(EngineObject.IsAlive(target));
        Assert.False(EngineObject.IsAlive(child));
        Assert.DoesNotContain(target, _engine.Objects);
        Assert.DoesNotContain(target, _engine.Scenes.ActiveScene.RootObjects);

        _engine.Destroy(target);
        _engine.RunFrames(2);
        Assert.Equal(6, _log.Count);
    }

    /// <summary>
    /// The call is made between frames, so the recorder can still be fetched until frame 2 ends;
    /// the object and its other component live on.
    /// </summary>
    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponent()
    {
        var go = _engine.CreateObject("A");
        var recorder = go.AddComponent<Recorder>();
        var counter = go.AddComponent<Counter>();
        _engine.RunFrames(1);

        _engine.Destroy(recorder);
        Assert.Same(recorder, go.GetComponent<Recorder>());
        _engine.RunFrames(1);

        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(counter, go.GetComponent<Counter>());
        Assert.True(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(recorder));
        Assert.Equal("2 A:Destroy", _log.Lines()[^1]);
    }

    /// <summary>
    /// Constructing a second engine makes objects of the first read as not alive, and a tick of the
    /// first brings them back. The answer therefore depends on which engine was last created or
    /// ticked, not on the object alone.
    /// </summary>
    [Fact]
    public void IsAlive_IsFalseForAnObjectOfAnotherEngine()
    {
        var mine = _engine.CreateObject("Mine");
        var component = mine.AddComponent<Counter>();
        Assert.True(EngineObject.IsAlive(mine));
        Assert.False(EngineObject.IsAlive(null));

        using (var other = new GameEngine())
        {
            Assert.False(EngineObject.IsAlive(mine));
            Assert.False(EngineObject.IsAlive(component));
            Assert.True(EngineObject.IsAlive(other.CreateObject("Theirs")));
            _engine.Tick(Loop.Dt);
            Assert.True(EngineObject.IsAlive(mine));
        }
    }
}
