/*
 * Exercises the engine's registry of one component per type by letting small components claim
 * their place in OnCreate and then reading back who holds it. The constructor registers two
 * scenes, an empty one and one that makes a claimant of each lifetime, so a test can swap scenes
 * by name. Destroying an object or loading a scene is requested first and checked only after
 * RunFrames, because the tests count on that frame to carry it out. Each test gets its own engine
 * and disposes it, so no claim carries over from one test to another.
 */
using System.Runtime.CompilerServices;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

/// <summary>The one component of each kind that code reaches by type: who holds the place after a
/// second claim, what a scene load lets go of, and that each engine keeps its own.</summary>
public sealed class SingletonRegistryTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public SingletonRegistryTests()
    {
        _engine.Scenes.AddToBuild(new SceneDefinition("Empty", _ => { }));
        // Holds one claimant of each lifetime, so loading this scene a second time makes a fresh
        // OneForTheRun while the earlier one still lives.
        _engine.Scenes.AddToBuild(new SceneDefinition("Both", e =>
        {
            e.CreateObject("Board").AddComponent<OnePerScene>();
            e.CreateObject("Music").AddComponent<OneForTheRun>();
        }));
    }

    public void Dispose() => _engine.Dispose();

    private sealed class OnePerScene : Component
    {
        /// <summary>
        /// The answer the claim gave at creation. It is not updated later, so it tells who won
        /// then, not who holds the place now.
        /// </summary>
        public bool won;

        protected internal override void OnCreate() => won = Engine.Singletons.Claim(this);
    }

    private sealed class OneForTheRun : Component
    {
        public bool won;

        protected internal override void OnCreate() => won = Engine.Singletons.ClaimForRun(this);
    }

    /// <summary>
    /// Takes the place without asking, so unlike the two claimants above there is no outcome to
    /// record.
    /// </summary>
    private sealed class LatestWins : Component
    {
        protected internal override void OnCreate() => Engine.Singletons.TakeOver(this);
    }

    /// <summary>
    /// A plain class rather than a component: ForRun is never handed an instance and has to make
    /// one itself.
    /// </summary>
    private sealed class Counter
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Theory data carries the type as a name, so this maps it back to a generic call. Any name
    /// other than OnePerScene gives a OneForTheRun.
    /// </summary>
    private Component Add(string kind, string name, Transform? parent = null)
    {
        var go = _engine.CreateObject(name, parent);
        return kind == nameof(OnePerScene) ? go.AddComponent<OnePerScene>() : go.AddComponent<OneForTheRun>();
    }

    /// <summary>
    /// Get goes by its type argument, so the same name must be mapped here as in Add, or a test
    /// would look up a type it never created.
    /// </summary>
    private Component? Held(string kind) =>
        kind == nameof(OnePerScene) ? _engine.Singletons.Get<OnePerScene>() : _engine.Singletons.Get<OneForTheRun>();

    [Theory]
    [InlineData(nameof(OnePerScene))]
    [InlineData(nameof(OneForTheRun))]
    public void SecondClaim_WhileTheFirstLives_LosesAndItsObjectIsGoneByTheNextFrame(string kind)
    {
        var first = Add(kind, "First");
        var holder = _engine.CreateObject("Holder");
        var second = Add(kind, "Second", holder.Transform);
        Assert.Same(first, Held(kind));
        // Losing a claim does not destroy the component on the spot; it still reads as alive until
        // the next frame has run.
        Assert.False(second.IsDestroyed);

        _engine.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
        // Only the loser's own object goes, not its parent, which is not kept for the run either.
        Assert.False(holder.IsDestroyed);
        Assert.Same(_engine.Scenes.ActiveScene, holder.Scene);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Held(kind));
        // A claim is the component's own place: claiming again keeps it.
        Assert.True(kind == nameof(OnePerScene) ? _engine.Singletons.Claim((OnePerScene)first) : _engine.Singletons.Claim((OneForTheRun)first));
    }

    [Fact]
    public void ClaimAfterTheHeldOneIsDestroyed_Wins()
    {
        var first = _engine.CreateObject("First").AddComponent<OnePerScene>();
        _engine.Destroy(first.GameObject);
        // The frame carries out the destruction, so the place is free before the next component
        // claims it.
        _engine.RunFrames(1);
        var next = _engine.CreateObject("Next").AddComponent<OnePerScene>();
        // A losing claimant would be destroyed by this frame, so surviving it confirms the win
        // that the flag reports.
        _engine.RunFrames(1);
        Assert.True(next.won);
        Assert.False(next.IsDestroyed);
        Assert.Same(next, _engine.Singletons.Get<OnePerScene>());
    }

    [Fact]
    public void TakeOver_MakesTheLatestTheOne_AndTheEarlierLivesOn()
    {
        var first = _engine.CreateObject("First").AddComponent<LatestWins>();
        var second = _engine.CreateObject("Second").AddComponent<LatestWins>();
        // Under Claim, this frame would remove the one that lost the place. The earlier component
        // living through it shows that a takeover destroys nobody.
        _engine.RunFrames(1);
        Assert.Same(second, _engine.Singletons.Get<LatestWins>());
        Assert.False(first.IsDestroyed);

        // Once the latest is gone, the first live one of the loaded scenes is found.
        _engine.Destroy(second.GameObject);
        _engine.RunFrames(1);
        Assert.Same(first, _engine.Singletons.Get<LatestWins>());
    }

    [Fact]
    public void Get_WithNoneHeld_FindsAnActiveOneOfTheLoadedScenes_OrNothing()
    {
        Assert.Null(_engine.Singletons.Get<Recorder>());
        var parked = _engine.CreateObject("Parked");
        // Deactivated before the component is added, so the Recorder is never active and Get must
        // pass it over.
        parked.SetActive(false);
        parked.AddComponent<Recorder>();
        Assert.Null(_engine.Singletons.Get<Recorder>());

        var live = _engine.CreateObject("Live").AddComponent<Recorder>();
        Assert.Same(live, _engine.Singletons.Get<Recorder>());
        // Found once, it is held: deactivated, it is still the one.
        live.GameObject.SetActive(false);
        Assert.Same(live, _engine.Singletons.Get<Recorder>());
    }

    [Fact]
    public void SceneLoad_LetsGoOfThePerSceneOne_AndKeepsTheOneClaimedForTheRun()
    {
        _engine.Scenes.LoadScene("Both");
        _engine.RunFrames(1);
        var music = _engine.Singletons.Get<OneForTheRun>()!;
        // Only a weak reference is kept. A strong local to the per-scene component in this method
        // could keep it alive and hide whether the registry let go of it.
        var perScene = WeakHeld();

        _engine.Scenes.LoadScene("Empty");
        _engine.RunFrames(1);
        // Collect only after the frame that replaced the scene; before it, the scene itself may
        // still refer to the component.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(perScene.TryGetTarget(out _), "the registry still holds the per-scene component of the replaced scene");
        Assert.Null(_engine.Singletons.Get<OnePerScene>());
        Assert.Same(music, _engine.Singletons.Get<OneForTheRun>());
        Assert.False(music.IsDestroyed);
        // The object was built as part of the Both scene, yet it now sits in the persistent one,
        // which is how it outlives the load of Empty.
        Assert.Same(_engine.Scenes.Persistent, music.GameObject.Scene);

        // The next scene's own: a new per-scene one wins, a second one for the run loses.
        _engine.Scenes.LoadScene("Both");
        _engine.RunFrames(1);
        var board = _engine.Singletons.Get<OnePerScene>()!;
        Assert.True(board.won);
        Assert.Same(music, _engine.Singletons.Get<OneForTheRun>());
        // The second load made another OneForTheRun. Its claim lost and the frame removed it, so
        // the search finds just the first.
        var latecomer = _engine.FindObjectsOfType<OneForTheRun>();
        Assert.Equal([music], latecomer);
    }

    /// <summary>
    /// Keeps the strong result of Get inside a stack frame that is gone before the collection. If
    /// this were inlined, the caller could still hold the component in a temporary, and the weak
    /// reference would stay alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<OnePerScene> WeakHeld() => new(_engine.Singletons.Get<OnePerScene>()!);

    [Fact]
    public void ForRun_IsMadeOnce_AndOutlivesSceneLoads()
    {
        var counter = _engine.Singletons.ForRun<Counter>();
        // A value other than the default 0 tells the kept instance from a newly made one.
        counter.Value = 3;
        _engine.Scenes.LoadScene("Both");
        _engine.RunFrames(1);
        Assert.Same(counter, _engine.Singletons.ForRun<Counter>());
        Assert.Equal(3, _engine.Singletons.ForRun<Counter>().Value);
    }

    [Fact]
    public void TwoEnginesSideBySide_EachHoldItsOwn()
    {
        using var other = new GameEngine();
        var here = _engine.CreateObject("Here").AddComponent<OnePerScene>();
        var there = other.CreateObject("There").AddComponent<OnePerScene>();
        var hereMusic = _engine.CreateObject("Music").AddComponent<OneForTheRun>();
        var thereMusic = other.CreateObject("Music").AddComponent<OneForTheRun>();
        // Different values in the two engines: with a shared counter the later write would win and
        // both would read 7 instead of 5 and 7.
        _engine.Singletons.ForRun<Counter>().Value = 5;
        other.Singletons.ForRun<Counter>().Value = 7;
        // Both engines run a frame, so a claim lost to the other engine's component would show up
        // as a destroyed object.
        _engine.RunFrames(1);
        other.RunFrames(1);

        Assert.True(here.won && there.won && hereMusic.won && thereMusic.won);
        Assert.False(here.IsDestroyed || there.IsDestroyed || hereMusic.IsDestroyed || thereMusic.IsDestroyed);
        Assert.Same(here, _engine.Singletons.Get<OnePerScene>());
        Assert.Same(there, other.Singletons.Get<OnePerScene>());
        Assert.Same(thereMusic, other.Singletons.Get<OneForTheRun>());
        Assert.Equal((5, 7), (_engine.Singletons.ForRun<Counter>().Value, other.Singletons.ForRun<Counter>().Value));
    }
}
