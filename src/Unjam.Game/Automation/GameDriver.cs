using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Automation;

/// <summary>
/// The game played headless as a player plays it: frames of <see cref="FrameTime"/>, and between
/// them the pointer and keys. A car is swiped through <see cref="SwipeGesture"/>, a button clicked
/// where the interface draws it; a click or swipe a player could not make (the button or car under
/// another screen, off screen, the pointer still held) is refused with the reason, for every caller
/// alike: the sim, the tests, the benchmarks and the start-up rehearsal.
/// A gesture is planned as the pointer state of each of its frames, so a caller that runs frames
/// one at a time (the window playing a scenario) feeds them with <see cref="Feed(PointerFrame)"/>;
/// the others play them at once.
/// </summary>
public sealed class GameDriver
{
    /// <summary>The length of a frame of headless play.</summary>
    public const float FrameTime = 1 / 60f;

    /// <summary>Frames a click holds the button down before it lets go.</summary>
    public const int ClickHoldFrames = 2;

    private readonly IReadOnlyList<IButtonLocator> _buttons;
    private readonly Action? _afterFrame;

    /// <param name="buttons">Where buttons are found; null for the interface's own locator.</param>
    /// <param name="afterFrame">Runs after each frame the driver runs.</param>
    public GameDriver(GameEngine engine, IReadOnlyList<IButtonLocator>? buttons = null, Action? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        _buttons = buttons ?? [new InterfaceButtonLocator()];
        _afterFrame = afterFrame;
    }

    public GameEngine Engine { get; }

    /// <summary>Whether the driver holds the pointer down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Where the driver last put the pointer, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The smallest number of frames that covers <paramref name="seconds"/> of game time.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling(Math.Round(seconds / FrameTime, 6));

    public void Frame() => Frame(FrameTime);

    /// <summary>One frame of <paramref name="dt"/> seconds (a recording's own length).</summary>
    public void Frame(float dt)
    {
        Engine.Tick(dt);
        _afterFrame?.Invoke();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Seconds(double seconds) => Frames(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>Sets the pointer for the next frame without running it.</summary>
    public void Feed(PointerFrame frame)
    {
        PointerDown = frame.Down;
        PointerPosition = frame.Position;
        Engine.Pointer.Feed(frame.Down, frame.Position);
    }

    /// <summary>Presses the pointer at a screen point and runs a frame.</summary>
    public void Press(Vector2 at)
    {
        Feed(new PointerFrame(true, at));
        Frame();
    }

    /// <summary>Moves the pointer, held or not, and runs a frame.</summary>
    public void MoveTo(Vector2 at)
    {
        Feed(new PointerFrame(PointerDown, at));
        Frame();
    }

    /// <summary>Moves the held pointer in even steps to a screen point, a frame each.</summary>
    public void DragTo(Vector2 to, int frames)
    {
        var from = PointerPosition;
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    /// <summary>Lets go of the pointer where it is and runs a frame.</summary>
    public void Release()
    {
        Feed(new PointerFrame(false, PointerPosition));
        Frame();
    }

    /// <summary>Presses the pointer at a screen point, holds it as a click does and lets go there,
    /// whatever lies under it: a press a player can make anywhere.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Frames(ClickHoldFrames - 1);
        Release();
    }

    /// <summary>Presses a key, with Shift held or not; the game sees it in the next frame.</summary>
    public void Key(Key key, bool shift = false) => Engine.Keyboard.Feed(key, shift);

    /// <summary>Feeds each frame of a planned gesture and runs it.</summary>
    public void Play(IReadOnlyList<PointerFrame> gesture)
    {
        foreach (var frame in gesture)
        {
            Feed(frame);
            Frame();
        }
    }

    /// <summary>The active car of that name, or why there is none.</summary>
    public bool TryFindCar(string name, out Car car, out string problem)
    {
        var go = Engine.Find(name);
        if (go?.GetComponent<Car>() is { } found)
        {
            car = found;
            problem = "";
            return true;
        }
        car = null!;
        problem = go is null ? $"no active car named \"{Echo.Of(name)}\"" : $"\"{Echo.Of(name)}\" is not a car";
        return false;
    }

    /// <summary>The drawn, active button that <paramref name="name"/> (an object name or a path below
    /// "MainUI") names, and the centre of its rectangle on screen, whether a press there would reach it or not.</summary>
    public bool TryFindButton(string name, out Button button, out Vector2 centre)
    {
        Button? found = null;
        foreach (var locator in _buttons)
        {
            if (locator.TryLocate(Engine, name, out found)) break;
        }
        if (found is not null && Engine.Ui.TryGetScreenRect(found, out var rect))
        {
            button = found;
            centre = rect.Center;
            return true;
        }
        button = null!;
        centre = default;
        return false;
    }

    /// <summary>
    /// A swipe of the car toward its front or back: a press on its top, a drag of
    /// <see cref="SwipeStep.Distance"/> world units over <see cref="SwipeStep.DragFrames"/> frames, and the
    /// release, one frame each; false with the reason when a player could not press the car.
    /// </summary>
    public bool TryPlanSwipe(Car car, SwipeToward toward, out PointerFrame[] gesture, out string problem)
    {
        ArgumentNullException.ThrowIfNull(car);
        return TryPlanSwipe(car, toward == SwipeToward.Front ? -car.Transform.Right : car.Transform.Right, SwipeStep.Distance, out gesture, out problem);
    }

    /// <summary>A swipe as above that drags <paramref name="distance"/> world units along <paramref name="direction"/>.</summary>
    public bool TryPlanSwipe(Car car, Vector3 direction, float distance, out PointerFrame[] gesture, out string problem)
    {
        ArgumentNullException.ThrowIfNull(car);
        gesture = [];
        if (PointerDown)
        {
            problem = "the pointer is still pressed";
            return false;
        }
        if (!SwipeGesture.TryPlan(car, direction, distance, out var start, out var end, out problem)) return false;
        gesture = Drag(start, end);
        return true;
    }

    /// <summary>
    /// A click of the named button: a press on the centre of its rectangle, held for
    /// <see cref="ClickHoldFrames"/> frames, and the release; false with the reason when a player could
    /// not click it there (not drawn, off screen, covered, not taking presses, the pointer still held).
    /// </summary>
    public bool TryPlanClick(string name, out PointerFrame[] gesture, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        gesture = [];
        if (PointerDown)
        {
            problem = "the pointer is still pressed";
            return false;
        }
        if (!TryFindButton(name, out var button, out var at))
        {
            problem = $"no active button named \"{Echo.Of(name)}\"";
            return false;
        }
        if (Reach.ButtonProblem(Engine, button, at) is { } refused)
        {
            problem = refused;
            return false;
        }
        gesture = new PointerFrame[ClickHoldFrames + 1];
        for (var i = 0; i < ClickHoldFrames; i++) gesture[i] = new PointerFrame(true, at);
        gesture[ClickHoldFrames] = new PointerFrame(false, at);
        problem = "";
        return true;
    }

    /// <summary>Swipes the car if a player could; false with the reason, and no frame run, if not.</summary>
    public bool TrySwipe(Car car, SwipeToward toward, out string problem)
    {
        if (!TryPlanSwipe(car, toward, out var gesture, out problem)) return false;
        Play(gesture);
        return true;
    }

    public bool TrySwipe(Car car, Vector3 direction, float distance, out string problem)
    {
        if (!TryPlanSwipe(car, direction, distance, out var gesture, out problem)) return false;
        Play(gesture);
        return true;
    }

    /// <summary>Clicks the button if a player could; false with the reason, and no frame run, if not.</summary>
    public bool TryClick(string name, out string problem)
    {
        if (!TryPlanClick(name, out var gesture, out problem)) return false;
        Play(gesture);
        return true;
    }

    /// <summary>Swipes the car; throws when a player could not.</summary>
    public void Swipe(Car car, SwipeToward toward)
    {
        if (!TrySwipe(car, toward, out var problem)) throw new InvalidOperationException($"Cannot swipe: {problem}.");
    }

    /// <summary>Swipes the car along <paramref name="direction"/>; throws when a player could not.</summary>
    public void Swipe(Car car, Vector3 direction, float distance = SwipeStep.Distance)
    {
        if (!TrySwipe(car, direction, distance, out var problem)) throw new InvalidOperationException($"Cannot swipe: {problem}.");
    }

    /// <summary>Clicks the button; throws when a player could not.</summary>
    public void Click(string name)
    {
        if (!TryClick(name, out var problem)) throw new InvalidOperationException($"Cannot click {name}: {problem}.");
    }

    private static PointerFrame[] Drag(Vector2 start, Vector2 end)
    {
        var frames = new PointerFrame[SwipeStep.DragFrames + 2];
        frames[0] = new PointerFrame(true, start);
        for (var i = 1; i <= SwipeStep.DragFrames; i++) frames[i] = new PointerFrame(true, Vector2.Lerp(start, end, (float)i / SwipeStep.DragFrames));
        frames[^1] = new PointerFrame(false, end);
        return frames;
    }
}
