using System.Globalization;
using Unjam.Engine;
using Unjam.Game.UI;

namespace Unjam.Game.Automation;

/// <summary>The step executors: each feeds the pointer and yields once for every frame it needs.</summary>
public sealed partial class ScenarioSession
{
    private IEnumerable<FrameRequest> Execute(ScenarioStep step) => step switch
    {
        WaitStep w => Frames(GameDriver.FramesFor(w.Seconds)),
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

    private static IEnumerable<FrameRequest> Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return FrameRequest.Tick;
    }

    private IEnumerable<FrameRequest> TakeSnapshot(SnapshotStep step)
    {
        _snapshots.Add(Snapshot(step.Label));
        yield break;
    }

    private IEnumerable<FrameRequest> RawPointer(PointerStep step)
    {
        switch (step.Action)
        {
            case PointerAction.Press when _driver.PointerDown:
                Fail(step, "the pointer is already pressed");
                yield break;
            case PointerAction.Release when !_driver.PointerDown:
                Fail(step, "the pointer is not pressed");
                yield break;
            case PointerAction.Press when !Reach.InView(Engine.Screen, step.Position):
                // As in the window, where a press beside the game never reaches it.
                Fail(step, "the point lies outside the view");
                yield break;
            case PointerAction.Press:
                _driver.Feed(new PointerFrame(true, step.Position));
                break;
            case PointerAction.Move:
                _driver.Feed(new PointerFrame(_driver.PointerDown, step.Position));
                break;
            default:
                _driver.Feed(new PointerFrame(false, step.Placed ? step.Position : _driver.PointerPosition));
                break;
        }
        yield return FrameRequest.Tick;
    }

    private IEnumerable<FrameRequest> Key(KeyStep step)
    {
        _driver.Key(step.Key, step.Shift);
        yield break;
    }

    private IEnumerable<FrameRequest> Resize(ResizeStep step)
    {
        Engine.Screen.Resize(step.Width, step.Height);
        yield break;
    }

    private IEnumerable<FrameRequest> Swipe(SwipeStep step)
    {
        if (_driver.PointerDown)
        {
            Fail(step, "the pointer is still pressed");
            yield break;
        }
        if (!_driver.TryFindCar(step.Car, out var car, out var problem) || !_driver.TryPlanSwipe(car, step.Toward, out var gesture, out problem))
        {
            Fail(step, problem);
            yield break;
        }
        foreach (var frame in Gesture(gesture)) yield return frame;
    }

    /// <summary>Presses the named button's centre and releases it two frames later.</summary>
    private IEnumerable<FrameRequest> Click(ScenarioStep step, string name)
    {
        if (!_driver.TryPlanClick(name, out var gesture, out var problem))
        {
            Fail(step, problem);
            yield break;
        }
        foreach (var frame in Gesture(gesture)) yield return frame;
    }

    private IEnumerable<FrameRequest> Gesture(PointerFrame[] gesture)
    {
        foreach (var frame in gesture)
        {
            _driver.Feed(frame);
            yield return FrameRequest.Tick;
        }
    }

    private IEnumerable<FrameRequest> Until(UntilStep step)
    {
        if (!_hooks.Conditions.TryResolve(step.Condition, Engine, out var condition, out var problem))
        {
            Fail(step, problem);
            yield break;
        }
        var since = _conditionMarks.GetValueOrDefault(step.Condition);
        var limit = GameDriver.FramesFor(step.TimeoutSeconds);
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

}
