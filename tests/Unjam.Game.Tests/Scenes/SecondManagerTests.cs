/*
 * Adds a second copy of a manager to a running play scene and checks which of the two survives.
 * The test picks the manager by name, so two switches must agree: one adds the component, the
 * other reads the matching static Instance. In both, SoundManager is the default arm, so a newly
 * listed name needs its own arm in each or it is tested as SoundManager.
 */
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Hints;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Scenes;

/// <summary>A manager added to a play scene that already has one goes away with its object; the
/// first stays the instance.</summary>
public class SecondManagerTests
{
    [Theory]
    [InlineData(nameof(GoldManager))]
    [InlineData(nameof(LoadSceneManager))]
    [InlineData(nameof(UIManager))]
    [InlineData(nameof(SoundManager))]
    [InlineData(nameof(HintManager))]
    [InlineData(nameof(GameManager))]
    public void SecondManager_DestroysItsOwnObject_AndInstanceStaysOnTheFirst(string manager)
    {
        using var game = new GameHarness();
        var first = Instance(manager)!;
        var go = game.Engine.CreateObject("Second" + manager);
        var second = manager switch
        {
            nameof(GoldManager) => go.AddComponent<GoldManager>(),
            nameof(LoadSceneManager) => go.AddComponent<LoadSceneManager>(),
            nameof(UIManager) => go.AddComponent<UIManager>(),
            nameof(HintManager) => go.AddComponent<HintManager>(),
            nameof(GameManager) => go.AddComponent<GameManager>(),
            _ => (Component)go.AddComponent<SoundManager>(),
        };
        // Checked before any frame runs: adding the second must not take over Instance even for a
        // moment. Its object is looked at only after a frame has passed.
        Assert.Same(first, Instance(manager));
        game.Frames(1);
        Assert.True(go.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // Only the newcomer's object may go; the first manager shares the scene and must outlive
        // the clean-up.
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Instance(manager));
    }

    private static Component? Instance(string manager) => manager switch
    {
        nameof(GoldManager) => GoldManager.Instance,
        nameof(LoadSceneManager) => LoadSceneManager.Instance,
        nameof(UIManager) => UIManager.Instance,
        nameof(HintManager) => HintManager.Instance,
        nameof(GameManager) => GameManager.Instance,
        _ => SoundManager.Instance,
    };
}
