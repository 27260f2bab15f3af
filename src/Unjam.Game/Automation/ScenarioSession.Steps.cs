/*
 * Turns scenario steps into lazy sequences of frame requests. AdvanceFrame pulls one request, runs
 * one frame and later resumes after the yield, so input fed before a yield is what that frame
 * gets. A step that ends without yielding costs no frame, and the next one starts at once. The
 * pointer state carries over between steps, so one step may press and a later one release. A step
 * that cannot go on records its problem through Fail and ends alone.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.UI;

namespace Unjam.Game.Automation;

/// <summary>The step executors: each feeds the pointer and yields once for every frame it needs.</summary>
public sealed partial class ScenarioSession
{
    /// <summary>
    /// Where the pointer was last fed; a release without a position of its own happens here.
    /// </summary>
    private Vector2 _pointerPosition;
    private bool _pointerDown;

    /// <summary>
    /// Iterator bodies start only at the first MoveNext. A step type without an arm throws inside
    /// AdvanceFrame, which ends the session as a crash.
    /// </summary>
    private IEnumerable<FrameRequest> Execute(ScenarioStep step) => step switch
    {
        WaitStep w => Frames(FramesFor(w.Seconds)),
        FramesStep f => Frames(f.Count),
        SwipeStep s => Swipe(s),
        PointerStep p => RawPointer(p),
        ClickStep c => Click(c, c.Button),
        HintStep h => Click(h, HintUI.ButtonName),
        UntilStep u => Until(u),
        SnapshotStep s => TakeSnapshot(s),
        KeyStep k => Key(k),
        ResizeStep r => Resize(r),
        _ => throw new InvalidOperationException($"No executor for {step.GetType().Name}."),
    };

    /// <summary>
    /// A count of zero yields nothing, so the step passes without a frame.
    /// </summary>
    private static IEnumerable<FrameRequest> Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return FrameRequest.Tick;
    }

    private IEnumerable<FrameRequest> TakeSnapshot(SnapshotStep step)
    {
        // Taken between frames: it shows the game as the last frame, and steps since then, left
        // it.
        _snapshots.Add(Snapshot(step.Label));
        yield break;
    }

    private IEnumerable<FrameRequest> RawPointer(PointerStep step)
    {
        // The guarded cases must stay above the plain Press, which would otherwise take their
        // input. Only a press is checked against the view, so a drag may leave it.
        switch (step.Action)
        {
            case PointerAction.Press when _pointerDown:
                Fail(step, "the pointer is already pressed");
                yield break;
            case PointerAction.Release when !_pointerDown:
                Fail(step, "the pointer is not pressed");
                yield break;
            case PointerAction.Press when !Reach.InView(Engine.Screen, step.Position):
                // As in the window, where a press beside the game never reaches it.
                Fail(step, "the point lies outside the view");
                yield break;
            case PointerAction.Press:
                Feed(true, step.Position);
                break;
            case PointerAction.Move:
                // Keeps the button as it is: a drag while pressed, a plain move otherwise.
                Feed(_pointerDown, step.Position);
                break;
            default:
                Feed(false, step.Placed ? step.Position : _pointerPosition);
                break;
        }
        yield return FrameRequest.Tick;
    }

    private IEnumerable<FrameRequest> Key(KeyStep step)
    {
        // No frame runs here; the key waits for the next frame a later step asks for.
        Engine.Keyboard.Feed(step.Key, step.Shift);
        yield break;
    }

    private IEnumerable<FrameRequest> Resize(ResizeStep step)
    {
        // Applies at once, so a press in the next step is checked against the new size.
        Engine.Screen.Resize(step.Width, step.Height);
        yield break;
    }

    private IEnumerable<FrameRequest> Swipe(SwipeStep step)
    {
        if (_pointerDown)
        {
            Fail(step, "the pointer is still pressed");
            yield break;
        }
        var go = Engine.Find(step.Car);
        if (go?.GetComponent<Car>() is not { } car)
        {
            Fail(step, go is null ? $"no active car named \"{Echo.Of(step.Car)}\"" : $"\"{Echo.Of(step.Car)}\" is not a car");
            yield break;
        }
        // Planned before the press, so a failure leaves the pointer up for the next step.
        if (!SwipeGesture.TryPlan(car, step.Toward, out var start, out var end, out var problem))
        {
            Fail(step, problem);
            yield break;
        }
        Feed(true, start);
        yield return FrameRequest.Tick;
        // Starts at 1 because the press was already at the start point; the last round lands
        // exactly on the end. With n drag frames the swipe takes n + 2 frames, counting press and
        // release.
        for (var i = 1; i <= SwipeStep.DragFrames; i++)
        {
            Feed(true, Lerp(start, end, i, SwipeStep.DragFrames));
            yield return FrameRequest.Tick;
        }
        Feed(false, end);
        yield return FrameRequest.Tick;
    }

    /// <summary>Presses the named button's centre and releases it two frames later.</summary>
    private IEnumerable<FrameRequest> Click(ScenarioStep step, string name)
    {
        if (_pointerDown)
        {
            Fail(step, "the pointer is still pressed");
            yield break;
        }
        Button? button = null;
        // The first locator that finds the name wins, so their order matters.
        foreach (var locator in _hooks.Buttons)
        {
            if (locator.TryLocate(Engine, name, out button)) break;
        }
        if (button is null || !Engine.Ui.TryGetScreenRect(button, out var rect))
        {
            Fail(step, $"no active button named \"{Echo.Of(name)}\"");
            yield break;
        }
        var at = rect.Center;
        if (Reach.ButtonProblem(Engine, button, at) is { } problem)
        {
            Fail(step, problem);
            yield break;
        }
        Feed(true, at);
        yield return FrameRequest.Tick;
        // Nothing is fed in between, so the button stays held for a second frame; the release gets
        // the third.
        yield return FrameRequest.Tick;
        Feed(false, at);
        yield return FrameRequest.Tick;
    }

    private IEnumerable<FrameRequest> Until(UntilStep step)
    {
        if (!_hooks.Conditions.TryResolve(step.Condition, Engine, out var condition, out var problem))
        {
            Fail(step, problem);
            yield break;
        }
        // The event count when this same condition was last met, or 0. If it was met with 7 events
        // recorded, the next wait on it gets 7 and can tell newer events from old ones.
        var since = _conditionMarks.GetValueOrDefault(step.Condition);
        var limit = FramesFor(step.TimeoutSeconds);
        // Tests before the first frame and again after each one: a limit of 3 gives four tests and
        // at most three frames. A condition that already holds costs no frame.
        for (var i = 0; ; i++)
        {
            if (condition(new ConditionContext(Engine, _recorder.Events, since)))
            {
                _conditionMarks[step.Condition] = _recorder.Events.Count;
                yield break;
            }
            if (i == limit)
            {
                Fail(step, $"timed out after {step.TimeoutSeconds.ToString("0.####", CultureInfo.InvariantCulture)} s");
                yield break;
            }
            yield return FrameRequest.Tick;
        }
    }

    /// <summary>
    /// Pointer input must go through here, or the pressed checks in the steps no longer match what
    /// the engine was told.
    /// </summary>
    private void Feed(bool down, Vector2 position)
    {
        _pointerDown = down;
        _pointerPosition = position;
        Engine.Pointer.Feed(down, position);
    }

    /// <summary>
    /// The cast comes before the division, as whole numbers would give 0 until the last step; 3 of
    /// 12 gives 0.25.
    /// </summary>
    private static Vector2 Lerp(Vector2 a, Vector2 b, int i, int n) => Vector2.Lerp(a, b, (float)i / n);
}
