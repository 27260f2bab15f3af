/*
 * Checks the GameManager component that holds the pause, vibration and sound switches, and the
 * static Instance that finds or creates it. Many tests build a bare engine, add the switches with
 * NewSwitches and, to watch pause writes, hook a recorder into the handler list with Record. Tests
 * about scene changes register two empty scenes with EngineWithScenes, or let GameHarness load the
 * game's own. The outcome of a scene load, and the removal of a second GameManager, are asserted
 * only after a Tick.
 */
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.StageFlow;

public class GameManagerTests
{
    private static GameManager NewSwitches(GameEngine engine) =>
        engine.CreateObject("Switches").AddComponent<GameManager>();

    /// <summary>Puts a recording handler into the pause list, which has no public way in.</summary>
    private static List<bool> Record(GameManager switches)
    {
        var calls = new List<bool>();
        // IsType accepts exactly List<Action<bool>> and returns the object under that type, which
        // is what makes Add reachable. The recorder joins the list that a pause write walks, so
        // the returned list gains one value per call, in the order of the writes.
        Assert.IsType<List<Action<bool>>>(switches.PauseHandlers).Add(calls.Add);
        return calls;
    }

    /// <summary>
    /// The scenes build nothing, so an object found after a load was made by the test or by
    /// Instance. Two are needed so that one scene can end when the other loads. The caller disposes
    /// the engine.
    /// </summary>
    private static GameEngine EngineWithScenes()
    {
        var engine = new GameEngine();
        engine.Scenes.AddToBuild(new SceneDefinition("A", static _ => { }));
        engine.Scenes.AddToBuild(new SceneDefinition("B", static _ => { }));
        return engine;
    }

    [Fact]
    public void NewSwitches_StartPauseOffVibrationOnSoundOn_WithOneNoOpHandler()
    {
        using var engine = new GameEngine();
        var switches = NewSwitches(engine);
        Assert.False(switches.IsPause);
        Assert.True(switches.IsVibrate);
        Assert.True(switches.IsOnSound);
        var handler = Assert.Single(switches.PauseHandlers);
        // The handler from construction and the one from a scene load both do nothing, so only
        // their identity tells them apart. The scene-load tests rely on that difference to prove
        // the list was replaced.
        Assert.NotSame(GameManager.SceneLoadHandler, handler);
    }

    [Fact]
    public void IsPauseWrite_CallsEveryHandlerWithTheValue_EveryTimeEvenWhenUnchanged()
    {
        using var engine = new GameEngine();
        var switches = NewSwitches(engine);
        var calls = Record(switches);
        switches.IsPause = true;
        Assert.True(switches.IsPause);
        // Writes true over true on purpose: a setter that skipped equal values would record [true,
        // false] instead of three calls.
        switches.IsPause = true;
        switches.IsPause = false;
        Assert.Equal([true, true, false], calls);
        Assert.False(switches.IsPause);
    }

    [Fact]
    public void VibrateAndSoundWrites_StoreTheValue_AndCallNoHandler()
    {
        using var engine = new GameEngine();
        var switches = NewSwitches(engine);
        var calls = Record(switches);
        // Both switches start out true, so writing false makes the stored change visible.
        switches.IsVibrate = false;
        switches.IsOnSound = false;
        Assert.False(switches.IsVibrate);
        Assert.False(switches.IsOnSound);
        Assert.Empty(calls);
    }

    [Fact]
    public void Instance_WithNoSwitchesAnywhere_CreatesExactlyOneObject_AndReturnsItAfterwards()
    {
        using var engine = new GameEngine();
        var first = GameManager.Instance;
        var second = GameManager.Instance;
        Assert.Same(first, second);
        // The object Instance made is the engine's only one, and it carries the GameManager and no
        // other component. The Tick that follows shows that the same component also survives a
        // frame.
        var only = Assert.Single(engine.Objects);
        Assert.Same(first, Assert.Single(only.Components));
        engine.Tick(GameDriver.FrameTime);
        Assert.Same(first, GameManager.Instance);
        Assert.Single(engine.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void Instance_FindsSwitchesOfTheScene_WithoutCreatingAnother()
    {
        using var engine = new GameEngine();
        var switches = NewSwitches(engine);
        Assert.Same(switches, GameManager.Instance);
        Assert.Single(engine.Objects);
    }

    [Fact]
    public void Instance_KeepsTheStoredSwitches_WhileTheirObjectIsInactive()
    {
        using var engine = new GameEngine();
        var switches = NewSwitches(engine);
        // Inactive is not destroyed: Instance must keep answering with the component it already
        // holds, and the count of one object shows that no replacement was made.
        switches.GameObject.SetActive(false);
        Assert.Same(switches, GameManager.Instance);
        Assert.Single(engine.Objects);
    }

    /// <summary>
    /// Reads Instance from inside its own creation and keeps the answer, so the test can see what a
    /// component gets when it asks this early.
    /// </summary>
    private sealed class ReadsSwitchesAtCreation : Component
    {
        public GameManager? found;

        protected override void OnCreate() => found = GameManager.Instance;
    }

    [Fact]
    public void Instance_ReadBeforeTheScenesSwitchesAreCreated_FindsThemInsteadOfMakingMore()
    {
        using var engine = new GameEngine();
        engine.Scenes.AddToBuild(new SceneDefinition("A", static e =>
        {
            // The reader is added ahead of the switches, so its read comes first. The order is the
            // point of the test; swapped, the early read would no longer be exercised.
            e.CreateObject("Reader").AddComponent<ReadsSwitchesAtCreation>();
            e.CreateObject("Switches").AddComponent<GameManager>();
        }));
        engine.Scenes.LoadScene("A");
        engine.Tick(GameDriver.FrameTime);
        var switches = Assert.Single(engine.FindObjectsOfType<GameManager>());
        Assert.Equal("Switches", switches.Name);
        Assert.Same(switches, engine.FindObjectOfType<ReadsSwitchesAtCreation>()!.found);
        Assert.Same(switches, GameManager.Instance);
        // Reader and Switches make two; a third object would be one that the early read had
        // created.
        Assert.Equal(2, engine.Objects.Count);
    }

    [Fact]
    public void SecondSwitches_IsGoneByTheNextFrame_AndInstanceKeepsTheFirstWithItsValues()
    {
        using var engine = new GameEngine();
        var first = NewSwitches(engine);
        // All three values are set to the opposite of their defaults, so the last assertion can
        // tell the first switches from a fresh set.
        first.IsPause = true;
        first.IsVibrate = false;
        first.IsOnSound = false;
        var second = NewSwitches(engine);
        // The first already wins before the frame runs, while the second's object is only checked
        // for destruction after the Tick.
        Assert.Same(first, GameManager.Instance);
        engine.Tick(GameDriver.FrameTime);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal((true, false, false), (first.IsPause, first.IsVibrate, first.IsOnSound));
    }

    [Fact]
    public void SwitchesOfAnEngineOnAnotherThread_DoNotDisplaceThisEnginesSwitches()
    {
        using var engine = new GameEngine();
        var first = NewSwitches(engine);
        var thread = new Thread(static () =>
        {
            using var other = new GameEngine();
            other.CreateObject("Switches").AddComponent<GameManager>();
            other.Tick(GameDriver.FrameTime);
        });
        thread.Start();
        // The other engine has come and gone before the second switches are created here. Their
        // destruction then shows that this engine still counts the first as its own, despite the
        // GameManager made on the other thread.
        thread.Join();
        var second = NewSwitches(engine);
        engine.Tick(GameDriver.FrameTime);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
    }

    [Fact]
    public void SceneLoad_LeavesExactlyTheSceneLoadNoOp_InTheListOfASurvivingSwitches()
    {
        using var engine = EngineWithScenes();
        var switches = NewSwitches(engine);
        // Without this the switches would end with the scene change, and there would be no
        // surviving list to inspect.
        engine.DontDestroyOnLoad(switches.GameObject);
        var construction = Assert.Single(switches.PauseHandlers);
        // The list now holds the construction handler and the recorder; the load must drop both
        // and leave its own handler alone.
        var calls = Record(switches);
        engine.Scenes.LoadScene("A");
        engine.Tick(GameDriver.FrameTime);
        var afterLoad = Assert.Single(switches.PauseHandlers);
        Assert.Same(GameManager.SceneLoadHandler, afterLoad);
        Assert.NotSame(construction, afterLoad);
        switches.IsPause = true;
        Assert.Empty(calls);
        // A second load still leaves one handler, so the scene-load no-op replaces the list's
        // content and does not pile up.
        engine.Scenes.LoadScene("B");
        engine.Tick(GameDriver.FrameTime);
        Assert.Same(GameManager.SceneLoadHandler, Assert.Single(switches.PauseHandlers));
    }

    [Fact]
    public void SceneLoad_LeavesExactlyTheSceneLoadNoOp_InTheListOfTheLoadedScenesSwitches()
    {
        // The harness has loaded the game's scene by the time it is constructed, so these switches
        // came with the load and did not live through it, unlike those of the test above.
        using var game = new GameHarness();
        var switches = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.Same(GameManager.SceneLoadHandler, Assert.Single(switches.PauseHandlers));
        Assert.Same(switches, GameManager.Instance);
    }

    [Fact]
    public void Switches_EndWithTheirScene_AndTheNextSceneStartsFromDefaults()
    {
        using var engine = EngineWithScenes();
        engine.Scenes.LoadScene("A");
        engine.Tick(GameDriver.FrameTime);
        // Scene A brings no switches, so this read creates them, and they belong to A. Loading B
        // destroys them, and the next read creates a new set with the default values.
        var old = GameManager.Instance;
        old.IsPause = true;
        old.IsVibrate = false;
        engine.Scenes.LoadScene("B");
        engine.Tick(GameDriver.FrameTime);
        var fresh = GameManager.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed);
        Assert.Equal((false, true, true), (fresh.IsPause, fresh.IsVibrate, fresh.IsOnSound));
    }
}
