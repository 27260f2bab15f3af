/*
 * Checks the hop of the pause panel's widgets: the option button sends them all out, and the first
 * to arrive sends them all back. The nested PausePanel builds only a button and a chosen number of
 * widgets on a bare engine, so that one, two or three widgets can be compared. The last test
 * repeats the hop in the real play scene with its two widgets.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The widgets of the pause panel that hop out when the options panel opens, and move back
/// once the first of them is out; the last widget's tween carries no handler of its own.</summary>
public class WidgetTweenTests
{
    private static readonly Vector3 Out = new(0, -10, 0);

    private sealed class PausePanel : IDisposable
    {
        public PausePanel(int widgets)
        {
            var engine = Engine;
            // Property initializers run before the constructor's body, so the engine already
            // exists. The capture starts before anything is created, so the exact log comparisons
            // cover the set-up too.
            Log = engine.Log.Capture();
            var panel = engine.CreateObject("PauseUI");
            Pause = panel.AddComponent<PauseUI>();
            Pause.optionButton = engine.CreateObject("OptionButton", panel.Transform).AddComponent<Button>();
            Tweens = new PositionTween[widgets];
            for (var i = 0; i < widgets; i++)
            {
                var widget = engine.CreateObject("Widget" + i, panel.Transform);
                var tp = widget.AddComponent<PositionTween>();
                tp.To = Out;
                // Later widgets are slower, so the first one is out first.
                tp.Duration = 0.1f + (0.05f * i);
                // Left enabled, the widgets would move before the button is pressed.
                tp.Enabled = false;
                widget.AddComponent<WidgetsUI>();
                Tweens[i] = tp;
            }
            Pause.widgetTps = Tweens;
            Driver = new GameDriver(engine);
            // The panel is filled in before this first frame; after it, the tests expect the
            // finish handlers and each widget's tp to be in place.
            Driver.Frame();
        }

        public GameEngine Engine { get; } = new(new EngineOptions { Settings = new MemorySettingsStore() });
        public GameDriver Driver { get; }
        public PauseUI Pause { get; }
        public PositionTween[] Tweens { get; }
        public List<LogEntry> Log { get; }

        public void Seconds(float s) => Driver.Seconds(s);

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void TheOptionButton_LogsEachWidgetsIndex_TheWidgetsMoveOutAndAllComeBackOnceTheFirstIsOut_ThenRest(int widgets)
    {
        using var panel = new PausePanel(widgets);
        // Every widget but the last carries one handler: three widgets give 1, 1, 0 and two give
        // 1, 0.
        Assert.Equal([.. Enumerable.Range(0, widgets).Select(i => i < widgets - 1 ? 1 : 0)], panel.Tweens.Select(t => t.OnFinished.Count));
        Assert.All(panel.Tweens, t => Assert.Same(t, t.GetComponent<WidgetsUI>()!.tp));

        panel.Pause.optionButton!.OnClick.Invoke();
        Assert.Equal([.. Enumerable.Range(0, widgets).Select(i => i.ToString(CultureInfo.InvariantCulture))], panel.Log.Select(e => e.Text));
        // Keeps the lowest point each widget reaches, because by the end of the loop all are back
        // at zero and their positions no longer tell how far they went.
        var lowest = panel.Tweens.Select(t => t.Transform.LocalPosition.Y).ToArray();
        for (var f = 0; f < 30; f++)
        {
            panel.Driver.Frame();
            for (var i = 0; i < widgets; i++) lowest[i] = Math.Min(lowest[i], panel.Tweens[i].Transform.LocalPosition.Y);
        }
        // The first widget arrives after 0.1 seconds, when the second, at 0.15, has run two thirds
        // of its time. So only the first touches -10.
        Assert.Equal(-10f, lowest[0]);
        // The others turn back before they are fully out.
        Assert.All(lowest.Skip(1), y => Assert.InRange(y, -9.99f, -1f));
        Assert.All(panel.Tweens, t => Assert.Equal(Vector3.Zero, t.Transform.LocalPosition));
        // Back at their start, they stay at rest: nothing plays them again and again.
        Assert.All(panel.Tweens, t => Assert.False(t.Enabled));
        panel.Seconds(1);
        Assert.All(panel.Tweens, t => Assert.False(t.Enabled));
    }

    [Fact]
    public void WithOneWidget_NoTweenCarriesTheHandler_SoTheWidgetMovesOutAndStaysOut()
    {
        // A single widget is also the last one, so it gets no handler and nothing sends it back.
        using var panel = new PausePanel(1);
        Assert.Equal(0, panel.Tweens[0].OnFinished.Count);
        panel.Pause.optionButton!.OnClick.Invoke();
        Assert.Equal(["0"], panel.Log.Select(e => e.Text));
        panel.Seconds(1);
        Assert.Equal(Out, panel.Tweens[0].Transform.LocalPosition);
        Assert.False(panel.Tweens[0].Enabled);
    }

    [Fact]
    public void InThePlayScene_TheOptionButtonHopsThePausePanelsTwoWidgets_AndTheyComeToRest()
    {
        using var game = new GameHarness();
        var pause = game.Panel(nameof(UIPanels.PauseUI)).GetComponent<PauseUI>()!;
        // ToArray fixes the positions now; a lazy query would be read after the hop and compare
        // the widgets with themselves.
        var starts = pause.widgetTps.Select(t => t.Transform.LocalPosition).ToArray();
        game.Click("PauseButton");
        game.Seconds(0.3f);
        game.Click("PauseUI/OptionButton");
        // Each widget logs its index, so "1" stands for the second of the two and must appear once
        // for one click.
        Assert.Equal(1, game.Log.Count(e => e.Text == "1"));
        game.Seconds(1);
        Assert.Equal(starts, pause.widgetTps.Select(t => t.Transform.LocalPosition));
        Assert.All(pause.widgetTps, t => Assert.False(t.Enabled));
    }
}
