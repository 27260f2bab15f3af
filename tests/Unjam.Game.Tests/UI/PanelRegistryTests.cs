/*
 * Checks UIManager in a running play scene: how GetUI finds and caches panels, how GameOverTween
 * behaves when called again and again, and what DisableInGameUI hides. The tests compare its
 * answers with the harness's own panel lookup or with object state read directly.
 * UIManager.Instance belongs to the loaded scene, so it is fetched again after a reload.
 */
using Unjam.Engine;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The panel registry of the play scene: panels under "MainUI" by identifier, cached per
/// scene; the game-over fade; hiding the in-game panels.</summary>
public class PanelRegistryTests
{
    [Fact]
    public void GetUI_FindsAPanelOnce_AndAnswersLaterCallsFromItsCache()
    {
        using var game = new GameHarness();
        var ui = UIManager.Instance!;
        var pause = ui.GetUI(UIPanels.PauseUI)!;
        Assert.Same(game.Panel(nameof(UIPanels.PauseUI)), pause);
        // Renamed, the panel could no longer be found by a search; the cache still has it.
        pause.Name = "Renamed";
        Assert.Same(pause, ui.GetUI(UIPanels.PauseUI));
    }

    [Fact]
    public void GetUI_FindsInactivePanels()
    {
        using var game = new GameHarness();
        var backdrop = UIManager.Instance!.GetUI(UIPanels.BackGround);
        Assert.NotNull(backdrop);
        Assert.False(backdrop.ActiveSelf);
    }

    [Fact]
    public void GetUI_OfAMissingPanel_GivesNothing_AndSearchesAgainNextTime()
    {
        using var game = new GameHarness();
        var ui = UIManager.Instance!;
        // The play scene has no Title panel, so the first lookup gives null. Once an object of
        // that name exists under MainUI the same call finds it, which shows that a null result is
        // not cached.
        Assert.Null(ui.GetUI(UIPanels.Title));
        var title = game.Engine.CreateObject(nameof(UIPanels.Title), UiClicks.MainUi(game).Transform);
        Assert.Same(title, ui.GetUI(UIPanels.Title));
    }

    [Fact]
    public void AfterAReload_GetUI_GivesTheNewScenesPanel()
    {
        using var game = new GameHarness();
        // Kept to compare after the reload: a cache that outlived its scene would hand back this
        // destroyed object.
        var old = UIManager.Instance!.GetUI(UIPanels.PauseUI)!;
        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(1);
        var now = UIManager.Instance!.GetUI(UIPanels.PauseUI)!;
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, now);
        Assert.False(now.IsDestroyed);
        Assert.Same(game.Panel(nameof(UIPanels.PauseUI)), now);
    }

    [Fact]
    public void GameOverTween_CalledEveryFrame_LogsEachTime_WhileTheFadePlaysOnce_AndTheCardKeepsTheFirstReason()
    {
        using var game = new GameHarness();
        var fade = game.Panel("GameOverPanel").GetComponent<Widget>()!;
        var reason = game.Panel("GameOverPanel").Transform.FindPath("Card/GameOverReason")!.GameObject.GetComponent<Label>()!;
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal("", reason.Text);
        // Only log entries written from here on are counted, so earlier ones cannot disturb the
        // total of 90.
        var before = game.Log.Count;
        var alphas = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            // The first call gives TimeUp and the other 89 give OutOfMoves, so a later call that
            // overwrote the reason would change both the label and Reason.
            UIManager.Instance!.GameOverTween(i == 0 ? GameOverReason.TimeUp : GameOverReason.OutOfMoves);
            game.Frames(1);
            alphas.Add(fade.Alpha);
        }
        Assert.Equal("Time's up", reason.Text);
        Assert.Equal(GameOverReason.TimeUp, UIManager.Instance!.Reason);
        Assert.Equal(90, game.Log.Skip(before).Count(e => e.Text == "GameOver"));
        // A call that restarted the fade would drop the alpha below the value of the frame before,
        // so a rising or level series proves it played once.
        for (var i = 1; i < alphas.Count; i++) Assert.True(alphas[i] >= alphas[i - 1], $"the fade went back at frame {i}");
        // The fade lasts 0.6 s (36 frames) and then stays at full opacity.
        Assert.True(alphas[34] < 1f);
        // Entry i is read after i + 1 frames: entry 34 comes after 35 frames and must still be
        // below 1, entry 36 after 37 frames and must be full. Entry 35, at the boundary itself, is
        // not checked.
        Assert.All(alphas.Skip(36), a => Assert.Equal(1f, a));
    }

    [Fact]
    public void DisableInGameUI_HidesTheThreeInGamePanels_AndChangesNothingOnceHidden()
    {
        using var game = new GameHarness();
        Assert.Equal([true, true, true], game.InGamePanels());
        // ToList reads the flags now, before anything is hidden. A lazy query would read them
        // during the check and compare each flag with itself.
        var others = UiClicks.MainUi(game).Transform.Children
            .Where(t => t.GameObject.Name is not (nameof(UIPanels.LeftUI) or nameof(UIPanels.RightUI) or nameof(UIPanels.InGameUI)))
            .Select(t => (t.GameObject, t.GameObject.ActiveSelf)).ToList();
        // The second pass calls it with the panels already hidden, and must neither show them
        // again nor touch their siblings.
        for (var call = 0; call < 2; call++)
        {
            UIManager.Instance!.DisableInGameUI();
            game.Frames(1);
            Assert.Equal([false, false, false], game.InGamePanels());
            Assert.All(others, o => Assert.Equal(o.ActiveSelf, o.GameObject.ActiveSelf));
        }
    }
}
