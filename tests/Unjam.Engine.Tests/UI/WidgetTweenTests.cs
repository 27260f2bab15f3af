/*
 * Plays widget tweens frame by frame in a bare engine and checks values, finish calls and the
 * switched-on state at chosen frames. A tween runs while it is enabled, switches itself off at an
 * end and then calls its handlers; playing it again switches it back on. Sixty frames make a
 * second, so the usual 0.5 s fade takes 30 frames and moves 1/30 per frame. Values in mid-run are
 * compared with a tolerance, those at the ends exactly.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

public class WidgetTweenTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. Two handlers log the frame they ran
    /// in, which shows their order and timing, and adds two log entries per finished run.
    /// </summary>
    private static (GameEngine Engine, AlphaTween Fade, List<string> Log) Fade(float duration = 0.5f, bool on = false)
    {
        var engine = new GameEngine();
        var go = engine.CreateObject("Fade");
        go.AddComponent<Widget>().Alpha = 0;
        go.AddComponent<Sprite>();
        var fade = go.AddComponent<AlphaTween>();
        fade.From = 0;
        fade.To = 1;
        fade.Duration = duration;
        // Set explicitly because a tween that has just been added would otherwise start running by
        // itself.
        fade.Enabled = on;
        var log = new List<string>();
        fade.OnFinished.AddListener(() => log.Add($"first {engine.Clock.FrameCount}"));
        fade.OnFinished.AddListener(() => log.Add($"second {engine.Clock.FrameCount}"));
        return (engine, fade, log);
    }

    private static float AlphaOf(WidgetTween t) => t.GetComponent<Widget>()!.Alpha;

    [Fact]
    public void SwitchedOn_PlaysOnceToTheEnd_SwitchesOff_ThenCallsTheFinishedHandlersInOrder()
    {
        var (engine, fade, log) = Fade();
        using var _ = engine;
        engine.RunFrames(5);
        Assert.Empty(log);                       // off: nothing runs

        fade.Enabled = true;
        // One frame short of the end: 29 of 30 steps are done. The next frame is number 5 + 29 + 1
        // = 35, the one in the log.
        engine.RunFrames(29);
        Assert.Equal(29 / 30f, AlphaOf(fade), 3);
        Assert.Empty(log);
        engine.RunFrames(1);
        Assert.Equal(1f, AlphaOf(fade));
        Assert.False(fade.Enabled);
        Assert.Equal(["first 35", "second 35"], log);

        engine.RunFrames(60);
        Assert.Equal(2, log.Count);              // it does not run again by itself
    }

    [Fact]
    public void SwitchedOnAgainAtItsEnd_EndsAgainAtOnce_KeepingTheEndValue()
    {
        var (engine, fade, log) = Fade(on: true);
        using var _ = engine;
        engine.RunFrames(40);
        log.Clear();
        // Switching on does not rewind: the tween still stands at its end, so the next frame,
        // number 41, finishes it again without touching the start value.
        fade.Enabled = true;
        engine.Tick(Loop.Dt);
        Assert.Equal(1f, AlphaOf(fade));
        Assert.False(fade.Enabled);
        Assert.Equal(["first 41", "second 41"], log);
    }

    [Fact]
    public void PlayBackwards_ReturnsToFromExactly_AndFromTheStartPointEndsAtOnce()
    {
        var (engine, fade, log) = Fade(on: true);
        using var _ = engine;
        // The forward run ends at frame 30 and the tween then stands idle, so the way back starts
        // from the full value.
        engine.RunFrames(40);
        fade.PlayBackwards();
        engine.RunFrames(15);
        Assert.Equal(0.5f, AlphaOf(fade), 3);
        engine.RunFrames(15);
        Assert.Equal(0f, AlphaOf(fade));
        // Two handlers for each of two runs; the direction makes no difference to the finish call.
        Assert.Equal(4, log.Count);

        fade.PlayBackwards();                    // already at its start point
        engine.Tick(Loop.Dt);
        Assert.Equal(0f, AlphaOf(fade));
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void ChangingDirectionMidRun_GoesBackFromWhereItIs()
    {
        var (engine, fade, _) = Fade(on: true);
        using var __ = engine;
        // 12 of 30 steps bring the alpha to 0.4, and 6 steps back leave 0.2. A turn that jumped to
        // the end first would give 0.8.
        engine.RunFrames(12);
        var reached = AlphaOf(fade);
        fade.PlayBackwards();
        engine.RunFrames(6);
        Assert.Equal(reached - (6 / 30f), AlphaOf(fade), 3);
    }

    [Fact]
    public void StartDelay_HoldsEachNewRun_ButNotAChangeOfDirection()
    {
        var (engine, fade, log) = Fade(duration: 0.2f);
        using var _ = engine;
        fade.StartDelay = 0.5f;
        fade.PlayForward();
        engine.RunFrames(29);
        Assert.Equal(0f, AlphaOf(fade));         // untouched during the delay
        // The delay lasts 30 frames. Of the 36 run by now, 6 belong to the fade, half of its 12.
        engine.RunFrames(7);
        Assert.Equal(0.5f, AlphaOf(fade), 3);
        fade.PlayBackwards();                    // running: turns round at once
        engine.RunFrames(6);
        Assert.Equal(0f, AlphaOf(fade));
        Assert.Equal(2, log.Count);

        fade.PlayForward();                      // a fresh run waits again
        engine.RunFrames(29);
        Assert.Equal(0f, AlphaOf(fade));
        // 29 + 13 = 42 frames, the 30 of the delay and the 12 of the run.
        engine.RunFrames(13);
        Assert.Equal(1f, AlphaOf(fade));
    }

    [Fact]
    public void AFinishedHandler_CanPlayTheTweenBack()
    {
        using var engine = new GameEngine();
        var go = engine.CreateObject("Bubble");
        var grow = go.AddComponent<ScaleTween>();
        grow.From = Vector3.Zero;
        grow.To = Vector3.One;
        grow.Duration = 0.1f;
        grow.OnFinished.AddListener(() =>
        {
            // The handler is called at the end of the backward run as well; without this check it
            // would start the tween again each time and it would never come to rest.
            if (!grow.IsForward) return;
            grow.StartDelay = 0.2f;
            // This restart lasts because the tween is switched off before its handlers are called;
            // the other way round it would be undone.
            grow.PlayBackwards();
        });
        engine.RunFrames(6);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        engine.RunFrames(12);                    // the 0.2 s delay
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        engine.RunFrames(6);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.False(grow.Enabled);
    }

    [Fact]
    public void OnAnInactiveObject_TheTweenWaitsWhereItIs()
    {
        var (engine, fade, _) = Fade(on: true);
        using var __ = engine;
        engine.RunFrames(15);
        fade.GameObject.SetActive(false);
        // The inactive frames do not count: 15 before and 15 after make up the full 30.
        engine.RunFrames(30);
        Assert.Equal(0.5f, AlphaOf(fade), 3);
        fade.GameObject.SetActive(true);
        engine.RunFrames(15);
        Assert.Equal(1f, AlphaOf(fade));
    }

    [Fact]
    public void MoveTo_RunsOnceFromWhereTheObjectStands()
    {
        using var engine = new GameEngine();
        var panel = engine.CreateObject("PauseUI");
        panel.Transform.LocalPosition = new Vector3(406, 0, 0);
        var finished = 0;
        // Begin takes the object's present position as the start: after 6 of 12 frames it is
        // halfway from 406 to 0, at 203.
        var slide = PositionTween.Begin(panel, 0.2f, Vector3.Zero);
        slide.OnFinished.AddListener(() => finished++);
        engine.RunFrames(6);
        Assert.Equal(203f, panel.Transform.LocalPosition.X, 2);
        engine.RunFrames(6);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        // A second Begin on the same object reuses its tween with a new start and target. The
        // listener added earlier stays, which is why the count reaches 3: two moves and the way
        // back.
        Assert.Same(slide, PositionTween.Begin(panel, 0.2f, new Vector3(-406, 0, 0)));
        engine.RunFrames(12);
        Assert.Equal(new Vector3(-406, 0, 0), panel.Transform.LocalPosition);
        slide.PlayBackwards();                   // back to where that move began
        engine.RunFrames(12);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(3, finished);
    }

    [Fact]
    public void RotationTween_RunsStraightBetweenItsAngles_SoZeroTo360IsAFullTurn()
    {
        using var engine = new GameEngine();
        var emoji = engine.CreateObject("Emoji");
        var turn = emoji.AddComponent<RotationTween>();
        turn.To = 360;
        turn.Duration = 0.2f;
        // Halfway is 180 because the angle itself is interpolated. Interpolating orientations
        // would show no turn, as 0 and 360 are the same one; that is also why the end reads as 0.
        engine.RunFrames(6);
        Assert.Equal(180f, emoji.Transform.LocalEulerAngles.Z, 2);
        engine.RunFrames(6);
        Assert.Equal(0f, emoji.Transform.LocalEulerAngles.Z);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "scale" is served by the default
    /// arm, so a new name without its own arm would test the scale tween again.
    /// </summary>
    public static TheoryData<string> TweenKinds() => ["position", "alpha", "colour", "rotation", "scale"];

    [Theory]
    [MemberData(nameof(TweenKinds))]
    public void EveryKind_SetsFromAtTheStartAndToAtTheEnd_Exactly(string kind)
    {
        using var engine = new GameEngine();
        var go = engine.CreateObject("W");
        var sprite = go.AddComponent<Sprite>();
        (WidgetTween Tween, Func<object> Read, object From, object To) c = kind switch
        {
            "position" => Make(go.AddComponent<PositionTween>(), t => { t.From = new(0.1f, 0.2f, 0); t.To = new(0.3f, -7.7f, 0); },
                () => go.Transform.LocalPosition, new Vector3(0.1f, 0.2f, 0), new Vector3(0.3f, -7.7f, 0)),
            "alpha" => Make(go.AddComponent<AlphaTween>(), t => { t.From = 0.1f; t.To = 0.7f; },
                () => go.GetComponent<Widget>()!.Alpha, 0.1f, 0.7f),
            "colour" => Make(go.AddComponent<ColorTween>(), t => { t.From = new Rgba(10, 20, 30, 0); t.To = new Rgba(200, 100, 50); },
                () => sprite.Color, new Rgba(10, 20, 30, 0), new Rgba(200, 100, 50)),
            "rotation" => Make(go.AddComponent<RotationTween>(), t => { t.From = 10; t.To = 100; },
                () => go.Transform.LocalEulerAngles.Z, 10f, 100f),
            _ => Make(go.AddComponent<ScaleTween>(), t => { t.From = new(0.3f); t.To = new(1.1f); },
                () => go.Transform.LocalScale, new Vector3(0.3f), new Vector3(1.1f)),
        };
        // This curve runs past its target before settling, so reading To exactly at the end shows
        // that the last frame lands on the target itself.
        c.Tween.Ease = Ease.OutBack;
        c.Tween.Duration = 0.1f;
        // Make left the tween off. Restart switches it on and applies From at once, before a frame
        // has run.
        c.Tween.Restart();
        Assert.Equal(c.From, c.Read());
        engine.RunFrames(3);
        Assert.NotEqual(c.From, c.Read());
        engine.RunFrames(3);
        Assert.Equal(c.To, c.Read());
    }

    /// <summary>
    /// Values are passed as objects so that one test can compare different types. Boxed values are
    /// equal only if their types match, hence 10f and not 10 for the angle.
    /// </summary>
    private static (WidgetTween, Func<object>, object, object) Make<T>(T tween, Action<T> setup, Func<object> read, object from, object to)
        where T : WidgetTween
    {
        tween.Enabled = false;
        setup(tween);
        return (tween, read, from, to);
    }
}
