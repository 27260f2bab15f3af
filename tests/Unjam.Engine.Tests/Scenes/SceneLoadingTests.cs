/*
 * Checks how scenes are registered, loaded and torn down, using an engine whose build list holds
 * "Loading" and "Main". LoadScene only records a request; the tests then run a frame to make the
 * switch happen, and look at the active scene, the surviving objects or the captured log. Recorder
 * components write each hook to that log, which makes the order of destruction and creation
 * visible.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly List<LogEntry> _log;

    public SceneLoadingTests()
    {
        _log = _engine.Log.Capture();
        // The order of these two calls sets the build index: "Loading" becomes 0 and "Main" 1.
        // Several tests below rely on those numbers.
        _engine.Scenes.AddToBuild(new SceneDefinition("Loading", e => e.CreateObject("Splash").AddComponent<Recorder>()));
        _engine.Scenes.AddToBuild(new SceneDefinition("Main", e => e.CreateObject("Board").AddComponent<Recorder>()));
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("Loading", 0)]
    [InlineData("Main", 1)]
    public void LoadScene_ByNameOrIndex_BuildsThatScene(string name, int index)
    {
        _engine.Scenes.LoadScene(name);
        _engine.RunFrames(1);
        Assert.Equal((name, index), (_engine.Scenes.ActiveScene.Name, _engine.Scenes.ActiveScene.BuildIndex));

        // With two scenes, 1 - index is the other one: from 0 it loads 1, and from 1 it loads 0.
        _engine.Scenes.LoadScene(1 - index);
        _engine.RunFrames(1);
        Assert.Equal(1 - index, _engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void UnknownSceneNameOrIndex_ThrowsAClearMessage()
    {
        var byName = Assert.Throws<ArgumentException>(() => _engine.Scenes.LoadScene("Mian"));
        Assert.Contains("'Mian'", byName.Message, StringComparison.Ordinal);
        // The valid indexes are 0 and 1, so 2 is the first one past the end.
        var byIndex = Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Scenes.LoadScene(2));
        Assert.Contains("holds 2 scenes", byIndex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Scenes.LoadScene(-1));
        // Names must be unique in the build list, since LoadScene finds a scene by name.
        Assert.Throws<ArgumentException>(() => _engine.Scenes.AddToBuild(new SceneDefinition("Main", _ => { })));
        // A refused request must leave nothing behind that the next frame would try to load.
        Assert.False(_engine.Scenes.HasPendingLoad);
    }

    /// <summary>
    /// Asks for a scene from inside the frame loop, where the objects being updated belong to the
    /// scene about to go. Clearing the field makes it ask once.
    /// </summary>
    private sealed class LoadOnUpdate : Component
    {
        public string? scene;

        protected internal override void OnUpdate()
        {
            if (scene is null) return;
            Engine.Scenes.LoadScene(scene);
            scene = null;
        }
    }

    [Fact]
    public void LoadAskedDuringAFrame_HappensAtTheStartOfTheNextTick()
    {
        _engine.Scenes.LoadScene("Loading");
        _engine.RunFrames(1);
        var splash = _engine.Find("Splash")!;
        splash.AddComponent<LoadOnUpdate>().scene = "Main";
        // Drops the lines from frame 1, so the expected log begins with the frame that asks for
        // the load.
        _log.Clear();

        _engine.RunFrames(1);
        Assert.True(_engine.Scenes.HasPendingLoad);
        Assert.True(EngineObject.IsAlive(splash));
        Assert.Equal("Loading", _engine.Scenes.ActiveScene.Name);

        // The switch comes before the frame counter moves on, so Splash:Destroy and Board:Create
        // still carry frame 2. Board:Start and the later hooks carry 3.
        _engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(splash));
        // The new scene's objects take every hook of the frame in which the load happened.
        Assert.Equal(["2 Splash:PhysicsStep", "2 Splash:Update", "2 Splash:Destroy", "2 Board:Create", "3 Board:Start", "3 Board:PhysicsStep", "3 Board:Update"], _log.Lines());
    }

    [Fact]
    public void Load_DestroysEveryObjectNotMarkedToSurvive()
    {
        _engine.Scenes.LoadScene("Loading");
        _engine.RunFrames(1);
        var survivor = _engine.CreateObject("Music");
        var survivorChild = _engine.CreateObject("Track", survivor.Transform);
        _engine.DontDestroyOnLoad(survivor);
        var plain = _engine.CreateObject("Plain");
        var moved = _engine.CreateObject("Moved", plain.Transform);
        // Leaving a parent does not protect an object: "Moved" becomes a root of the old scene and
        // goes with it.
        moved.Transform.SetParent(null);
        var adopted = _engine.CreateObject("Adopted");
        // Survival follows the current parent. "Adopted" joins the marked tree after the mark was
        // set and is kept, while "Leaver" below starts in that tree, moves out and is destroyed.
        adopted.Transform.SetParent(survivor.Transform);
        var leaver = _engine.CreateObject("Leaver", survivor.Transform);
        leaver.Transform.SetParent(plain.Transform);

        _engine.Scenes.LoadScene("Main");
        _engine.RunFrames(1);

        Assert.All([survivor, survivorChild, adopted], go => Assert.True(EngineObject.IsAlive(go), go.Name));
        Assert.All([plain, moved, leaver], go => Assert.False(EngineObject.IsAlive(go), go.Name));
        Assert.Same(_engine.Scenes.Persistent, adopted.Scene);
        // Only the top of the kept tree is a root; "Track" and "Adopted" hang below it.
        Assert.Equal(["Music"], _engine.Scenes.Persistent.RootObjects.Select(g => g.Name));
        Assert.Equal(["Board"], _engine.Scenes.ActiveScene.RootObjects.Select(g => g.Name));
        Assert.Equal(["Music", "Track", "Adopted", "Board"], _engine.Objects.Select(g => g.Name));
    }

    [Fact]
    public void DontDestroyOnLoad_OfAChild_Throws()
    {
        // The mark applies to a whole tree from its root, so an object that has a parent is
        // refused.
        var parent = _engine.CreateObject("Parent");
        var child = _engine.CreateObject("Child", parent.Transform);

        Assert.Throws<InvalidOperationException>(() => _engine.DontDestroyOnLoad(child));
    }

    private sealed class Listener : Component
    {
        public List<string> loads = [];
        /// <summary>
        /// The subscription is tied to this component as its owner, and nothing here unsubscribes;
        /// the engine has to drop it when the owner dies.
        /// </summary>
        protected internal override void OnCreate() => Engine.Scenes.Subscribe(this, s => loads.Add(s.Name));
    }

    [Fact]
    public void SceneLoadedNotification_ReachesLiveOwnersOnly_AndTheEventFiresOncePerLoad()
    {
        var events = new List<string>();
        _engine.Scenes.Loaded += s => events.Add(s.Name);
        var keeper = _engine.CreateObject("Keeper");
        _engine.DontDestroyOnLoad(keeper);
        var kept = keeper.AddComponent<Listener>();
        var dropped = _engine.CreateObject("Dropped").AddComponent<Listener>();
        var destroyedEarly = _engine.CreateObject("Early").AddComponent<Listener>();
        // The frame after this lets the destruction finish before the first load, so this owner is
        // already gone when a notification goes out.
        _engine.Destroy(destroyedEarly.GameObject);
        _engine.RunFrames(1);

        _engine.Scenes.LoadScene("Loading");
        _engine.RunFrames(1);
        _engine.Scenes.LoadScene("Main");
        _engine.RunFrames(1);

        Assert.Equal(["Loading", "Main"], kept.loads);
        // "Dropped" is alive when the first load is asked for but dies in it. Its empty list shows
        // that the old objects go before subscribers are told.
        Assert.Empty(dropped.loads);
        Assert.Empty(destroyedEarly.loads);
        Assert.Equal(["Loading", "Main"], events);
        // Three owners subscribed and two have died, so one subscription is left. A higher count
        // would mean dead owners are still held.
        Assert.Equal(1, _engine.Scenes.SubscriptionCount);
    }
}
