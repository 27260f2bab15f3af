using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Hints;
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
/// the game (not under the reminders prompt or a card, not while paused), while that car takes a
/// swipe, and while no hint the player asked for shows its own. On any other stage, or a first stage
/// without such a car, nothing shows.
/// </summary>
public sealed class SwipeHint : Component
{
    /// <summary>The hand on the interface, placed at the car's roof each frame.</summary>
    public SwipeHand? look;

    private Car? _car;
    private bool _towardFront;
    private Car[] _cars = [];
    private Canvas? _canvas;
    private HintManager? _hints;
    private bool _done;
    private float _time;

    /// <summary>The car the hint shows a swipe on; null when the stage has none to show.</summary>
    public Car? Target => _done ? null : _car;

    /// <summary>Whether the swipe shown is toward the car's front (else its back).</summary>
    public bool TowardFront => _towardFront;

    protected override void OnStart()
    {
        look?.Hide();
        _canvas = look?.Root.GetComponentInParent<Canvas>();
        _hints = HintManager.Instance;
        // The stage manager starts first and has placed the stage.
        var stages = StageManager.Instance;
        if (stages is not { PlayedStage: 0, PlacedStage: { } placed, PlacedTemplate: StageTemplate template }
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
        if (_done || _car is null || look is null) return;
        if (AnyCarSetMoving())
        {
            _done = true;
            look.Hide();
            return;
        }
        var camera = Engine.MainCamera;
        if (camera is null || _canvas is null || !_car.CanTakeSwipe || Engine.Ui.TopModal is not null || Engine.Clock.IsPaused || _hints is { Shows: true })
        {
            // Hidden, it starts its round afresh when it shows again.
            look.Hide();
            _time = 0;
            return;
        }
        look.Show(_car, _towardFront, _time, camera, _canvas);
        _time = (_time + Engine.Clock.DeltaTime) % SwipeHand.Round;
    }

    private bool AnyCarSetMoving()
    {
        foreach (var car in _cars)
        {
            if (car.isMove || car.isPassing) return true;
        }
        return false;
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
}
