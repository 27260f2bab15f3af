using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.UI;

/// <summary>
/// Shows a new player how to play, on the first stage: a hand presses on a car that a swipe drives out
/// of the lot and slides the way it would leave, again and again, until the first swipe sets a car
/// moving; then it is gone for this play of the stage (a restart shows it again). The car is the first,
/// in the lot's reading order, whose swipe toward its front, else its back, leaves the lot by the lot's
/// own rules (nothing in its way up to an end without a fence). The hand shows only while nothing covers
/// the game (not under the reminders prompt or a card, not while paused) and while that car takes a
/// swipe. On any other stage, or a first stage without such a car, nothing shows.
/// </summary>
public sealed class SwipeHint : Component
{
    // One round: the hand fades in pressing, slides, fades out, and rests hidden a moment.
    public const float PressedUntil = 0.25f;
    public const float SlidUntil = 1.05f;
    public const float GoneAt = 1.35f;
    public const float Round = 1.8f;

    /// <summary>How far the hand slides: the length on screen of a swipe of this many world units
    /// along the car, kept between the two bounds (canvas units).</summary>
    private const float SwipeUnits = 6f;
    private const float MinSlide = 90f;
    private const float MaxSlide = 150f;
    private const float PressScale = 1.2f;

    /// <summary>The hint's root on the interface, placed at the car's roof each frame.</summary>
    public GameObject? hintUI;
    public Widget? hand;
    public Widget? trail;

    private Car? _car;
    private bool _towardFront;
    private Car[] _cars = [];
    private Canvas? _canvas;
    private bool _done;
    private float _time;

    /// <summary>The car the hint shows a swipe on; null when the stage has none to show.</summary>
    public Car? Target => _done ? null : _car;

    /// <summary>Whether the swipe shown is toward the car's front (else its back).</summary>
    public bool TowardFront => _towardFront;

    protected override void OnStart()
    {
        hintUI?.SetActive(false);
        _canvas = hintUI?.GetComponentInParent<Canvas>();
        // The stage manager starts first and has placed the stage.
        var stages = StageManager.Instance;
        if (stages is not { PlayedStage: 0, PlacedStage: { } placed } || Template(stages) is not { } template
            || LeavingSwipe(template.Definition) is not { } swipe)
        {
            _done = true;
            return;
        }
        _car = placed.Transform.FindPath("Cars/" + swipe.Car)?.GameObject.GetComponent<Car>();
        _towardFront = swipe.Toward == SwipeToward.Front;
        _cars = [.. placed.GetComponentsInChildren<Car>()];
        _done = _car is null;
    }

    protected override void OnUpdate()
    {
        if (_done || _car is null || hintUI is null) return;
        if (AnyCarSetMoving())
        {
            _done = true;
            hintUI.SetActive(false);
            return;
        }
        var camera = Engine.MainCamera;
        if (camera is null || _canvas is null || !_car.CanTakeSwipe || Engine.Ui.TopModal is not null || Engine.Clock.IsPaused)
        {
            // Hidden, it starts its round afresh when it shows again.
            hintUI.SetActive(false);
            _time = 0;
            return;
        }
        hintUI.SetActive(true);
        Place(camera, _canvas);
        _time = (_time + Engine.Clock.DeltaTime) % Round;
    }

    /// <summary>Puts the hint at the car's roof and the hand where this moment of its round has it.</summary>
    private void Place(Camera camera, Canvas canvas)
    {
        var roof = _car!.Transform.DrawPosition + (Vector3.UnitY * (StageBuilder.CarHeight / 2));
        var way = _towardFront ? -_car.Transform.Right : _car.Transform.Right;
        var from = ToCanvas(roof, camera, canvas);
        var along = ToCanvas(roof + (way * SwipeUnits), camera, canvas) - from;
        var length = along.Length();
        var dir = length > 0 ? along / length : Vector2.Zero;
        var slide = Math.Clamp(length, MinSlide, MaxSlide) * Slid(_time);

        var root = hintUI!.GetComponent<Widget>();
        if (root is not null)
        {
            root.AnchoredPosition = from;
            root.Alpha = Shown(_time);
        }
        if (hand is not null)
        {
            hand.AnchoredPosition = dir * slide;
            var press = _time < PressedUntil ? PressScale - ((PressScale - 1) * (_time / PressedUntil)) : 1f;
            hand.Transform.LocalScale = new Vector3(press, press, 1);
        }
        if (trail is not null)
        {
            trail.Size = new Vector2(slide, trail.Size.Y);
            trail.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg);
        }
    }

    /// <summary>How far the hand has slid, 0..1, at <paramref name="t"/> seconds into its round.</summary>
    internal static float Slid(float t) => t < PressedUntil ? 0 : Easing.Evaluate(Ease.InOutSine, (t - PressedUntil) / (SlidUntil - PressedUntil));

    /// <summary>The hint's opacity at <paramref name="t"/> seconds into its round.</summary>
    internal static float Shown(float t)
    {
        if (t < PressedUntil) return t / PressedUntil;
        if (t < SlidUntil) return 1;
        return t < GoneAt ? 1 - ((t - SlidUntil) / (GoneAt - SlidUntil)) : 0;
    }

    private bool AnyCarSetMoving()
    {
        foreach (var car in _cars)
        {
            if (car.isMove || car.isPassing) return true;
        }
        return false;
    }

    private static StageTemplate? Template(StageManager stages)
    {
        var name = StageNumbers.TemplateName(stages.PlayedStage);
        foreach (var t in stages.stages)
        {
            if (t.Name == name) return t as StageTemplate;
        }
        return null;
    }

    /// <summary>The first car of the stage, in the lot's reading order, whose swipe leaves the lot at once:
    /// toward its front where it can, else toward its back.</summary>
    internal static SolverSwipe? LeavingSwipe(StageDefinition stage)
    {
        var puzzle = SolverPuzzle.From(stage);
        foreach (var car in stage.Cars)
        {
            foreach (var toward in (ReadOnlySpan<SwipeToward>)[SwipeToward.Front, SwipeToward.Back])
            {
                var swipe = new SolverSwipe(car.Name, toward);
                if (new LotPlay(puzzle).Swipe(swipe) == SlideOutcome.Left) return swipe;
            }
        }
        return null;
    }

    private static Vector2 ToCanvas(Vector3 world, Camera camera, Canvas canvas)
    {
        var v = camera.WorldToViewportPoint(world);
        return canvas.ViewportToCanvas(new Vector2(v.X, v.Y));
    }
}
