using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Input;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Hints;

/// <summary>
/// The hint a player asks for (the hint button, or H): the next swipe of a fewest-swipes answer from
/// the lot as it stands, shown on its car until the next swipe. A request waits until nothing on the
/// lot moves, reads the lot on the main thread and searches from it on a worker thread
/// (<see cref="GameEngine.Background"/>), so no frame waits for the search; a swipe, the end of the
/// stage or the scene's unload cancels it. An answer is paid for with the rewarded advert when one
/// is ready (the world stands still while it is up, and the hint comes once it closes, only if its
/// reward came; closed early, it gives none), otherwise with <see cref="GoldPrice"/> gold, and a player who has less
/// gets none and pays nothing. A lot that can no longer be cleared within the moves left is said so,
/// for nothing. Where the answer's next step is swipes made together (a crossing gate), the hint
/// names each of its cars and stays while they are swiped.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component ends with OnDestroy, which stops the search and disposes its token source.")]
public sealed class HintManager : Component
{
    public const int GoldPrice = 10;

    /// <summary>How long a line about the request (not enough gold, an advert closed early) stays, in seconds.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>How long a request waits and searches before its line says so, in seconds: an answer
    /// that comes at once shows no line for a frame.</summary>
    public const float FindingAfter = 0.25f;

    public const string Finding = "Finding a hint...";
    public const string AdvertClosed = "Advert closed early: no hint";
    public const string Together = "Swipe these one after the other";
    public const string CannotBeCleared = "The lot can't be cleared any more";
    public const string TooLarge = "Too many ways to try: no hint";
    public const string Unreadable = "No hint for this lot";
    public static readonly string NotEnoughGold = string.Create(CultureInfo.InvariantCulture, $"Not enough gold ({GoldPrice} needed)");

    public enum HintState
    {
        /// <summary>Nothing asked, or the last request is over.</summary>
        Idle,

        /// <summary>Asked while something on the lot moves: the lot is read once it has settled.</summary>
        Waiting,

        /// <summary>The search runs on a worker thread.</summary>
        Searching,

        /// <summary>The rewarded advert is up; the hint comes when it closes, if its reward came.</summary>
        Advert,

        /// <summary>The hint shows its swipe.</summary>
        Shown,

        /// <summary>The hint says the lot cannot be cleared.</summary>
        None,
    }

    [ThreadStatic] private static HintManager? instance;

    private readonly List<(SolverSwipe Swipe, Car Car)> _left = [];
    private LotReader? _reader;
    private Player? _player;
    private Stage? _stage;
    private Goal? _goal;
    private int _swipesSeen;
    private CancellationTokenSource? _search;
    private int? _movesLeft;
    private SolverStep? _step;
    private string? _none;
    private string? _message;
    private double _messageUntil;
    private double _askedAt;

    public static HintManager? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameEngine.Current?.FindObjectOfType<HintManager>();
            return instance;
        }
    }

    public HintState State { get; private set; }

    /// <summary>The placed stage can be hinted: it is made from a stage file.</summary>
    public bool IsOffered => _reader is not null;

    /// <summary>A hint shows its swipe.</summary>
    public bool Shows => State == HintState.Shown;

    /// <summary>The swipes the hint shows, with their cars, the next one first; empty unless it shows.</summary>
    public IReadOnlyList<(SolverSwipe Swipe, Car Car)> Swipes => _left;

    /// <summary>Why the lot cannot be cleared, while the hint says so; otherwise null.</summary>
    public string? NoneReason => State == HintState.None ? _none : null;

    /// <summary>The last request found the player short of the gold a hint costs, and says so now.</summary>
    public bool ShortOfGold => State == HintState.Idle && ReferenceEquals(Line, NotEnoughGold);

    /// <summary>The line the hint shows now, or null for none.</summary>
    public string? Line => State switch
    {
        HintState.Waiting or HintState.Searching => Engine.Clock.UnpausedTime >= _askedAt + FindingAfter ? Finding : null,
        HintState.None => _none,
        HintState.Shown when _left.Count > 1 => Together,
        _ => _message is not null && Engine.Clock.UnpausedTime < _messageUntil ? _message : null,
    };

    protected override void OnCreate()
    {
        if (!IsAlive(instance)) instance = this;
        else if (instance != this) Engine.Destroy(GameObject);
    }

    protected override void OnStart()
    {
        // The stage manager starts first and has placed the stage.
        _reader = LotReader.Of(StageManager.Instance);
        _player = Engine.FindObjectOfType<Player>();
        _stage = Engine.FindObjectOfType<Stage>();
        _goal = Engine.FindObjectOfType<Goal>();
    }

    /// <summary>Asks for a hint, as the hint button does. Nothing happens while a request is under way
    /// or its answer shows, or once the stage takes no more swipes.</summary>
    public void Ask()
    {
        if (_reader is null || State != HintState.Idle || StageIsOver) return;
        _message = null;
        _askedAt = Engine.Clock.UnpausedTime;
        _swipesSeen = _player?.Swipes ?? 0;
        State = HintState.Waiting;
        if (_reader.IsSettled) Search();
    }

    protected override void OnUpdate()
    {
        if (State == HintState.Idle) return;
        if (StageIsOver)
        {
            Reset();
            return;
        }
        if (_player is not null && _player.Swipes != _swipesSeen)
        {
            _swipesSeen = _player.Swipes;
            if (!FollowsTheHint())
            {
                Reset();
                return;
            }
        }
        if (State == HintState.Waiting && _reader!.IsSettled) Search();
    }

    protected override void OnDestroy() => CancelSearch();

    private bool StageIsOver => _stage is { IsOver: true } || _goal is { Cleared: true };

    /// <summary>After a swipe: whether it was one of the swipes made together that the hint shows,
    /// with more of them to come; that one is then done.</summary>
    private bool FollowsTheHint()
    {
        if (State != HintState.Shown || _left.Count < 2) return false;
        for (var i = 0; i < _left.Count; i++)
        {
            var (swipe, car) = _left[i];
            var way = swipe.Toward == SwipeToward.Front ? -car.Transform.Right : car.Transform.Right;
            if (!car.isMove || Vector3.Dot(car.curMoveDir, way) <= 0) continue;
            _left.RemoveAt(i);
            return _left.Count > 0;
        }
        return false;
    }

    /// <summary>Reads the lot and hands the search to a worker thread.</summary>
    private void Search()
    {
        if (_reader!.Read(out var problem) is not { } position)
        {
            Engine.Log.Warning($"Warning: no hint: {problem}");
            Answer(Unreadable);
            return;
        }
        if (position.CarsOnLot == 0)
        {
            Reset();
            return;
        }
        _movesLeft = _stage is { mode: Stage.StageMode.limitMove } stage ? Math.Max(0, stage.moveCount) : null;
        _search = new CancellationTokenSource();
        State = HintState.Searching;
        var movesLeft = _movesLeft;
        Engine.Background.Run(token => Solve(position, movesLeft, token), Found, _search.Token);
    }

    /// <summary>The search, on the worker: a fewest-swipes answer within the moves left. Where there is
    /// none, the fewest without the limit say how far short the moves fall.</summary>
    private static (SolverResult Answer, SolverResult? Unlimited) Solve(LotPosition position, int? movesLeft, CancellationToken token)
    {
        var answer = PuzzleSolver.Solve(position, new SolverOptions { MovesLeft = movesLeft, Cancellation = token });
        return answer.Outcome == SolverOutcome.OutOfMoves
            ? (answer, PuzzleSolver.Solve(position, new SolverOptions { Cancellation = token }))
            : (answer, null);
    }

    private void Found((SolverResult Answer, SolverResult? Unlimited) result)
    {
        if (State != HintState.Searching) return;
        CancelSearch();
        var (answer, unlimited) = result;
        switch (answer.Outcome)
        {
            case SolverOutcome.Solved when answer.Steps.Count > 0:
                Pay(answer.Steps[0]);
                break;
            case SolverOutcome.Solved:
                Reset();
                break;
            case SolverOutcome.OutOfMoves when unlimited is { Fewest: { } fewest }:
                Answer(MovesShort(fewest, _movesLeft ?? 0));
                break;
            case SolverOutcome.OutOfMoves when unlimited is { Outcome: SolverOutcome.TooLarge }:
                Answer(MovesShort(null, _movesLeft ?? 0));
                break;
            case SolverOutcome.TooLarge:
                Answer(TooLarge);
                break;
            default:
                Answer(CannotBeCleared);
                break;
        }
    }

    /// <summary>"3 moves needed, 2 left", or without the fewest known "Too few moves left: 2".</summary>
    internal static string MovesShort(int? fewest, int left) => fewest is { } f
        ? string.Create(CultureInfo.InvariantCulture, $"{f} {Moves(f)} needed, {left} left")
        : string.Create(CultureInfo.InvariantCulture, $"Too few moves left: {left}");

    private static string Moves(int n) => n == 1 ? "move" : "moves";

    /// <summary>The rewarded advert where one is ready, else the gold price; without either, nothing.</summary>
    private void Pay(SolverStep step)
    {
        _step = step;
        if (AdsManager.Instance is { } ads && ads.ShowRewarded(Earned, Forfeited))
        {
            State = HintState.Advert;
            Engine.Clock.Pause(this);
            return;
        }
        if (GoldManager.Instance is { } gold && gold.TrySpend(GoldPrice))
        {
            Show();
            return;
        }
        Reset();
        Say(NotEnoughGold);
    }

    private void Earned()
    {
        if (State != HintState.Advert) return;
        Engine.Clock.Resume(this);
        Show();
    }

    private void Forfeited()
    {
        if (State != HintState.Advert) return;
        Reset();
        Say(AdvertClosed);
    }

    private void Show()
    {
        _left.Clear();
        foreach (var swipe in _step!.Swipes)
        {
            if (_reader!.CarNamed(swipe.Car) is { } car) _left.Add((swipe, car));
        }
        State = _left.Count > 0 ? HintState.Shown : HintState.Idle;
    }

    private void Answer(string reason)
    {
        _none = reason;
        State = HintState.None;
    }

    private void Say(string message)
    {
        _message = message;
        _messageUntil = Engine.Clock.UnpausedTime + MessageSeconds;
    }

    /// <summary>Back to no hint: the search stopped, the world let go, nothing shown.</summary>
    private void Reset()
    {
        CancelSearch();
        Engine.Clock.Resume(this);
        State = HintState.Idle;
        _left.Clear();
        _step = null;
        _none = null;
    }

    private void CancelSearch()
    {
        if (_search is null) return;
        _search.Cancel();
        _search.Dispose();
        _search = null;
    }
}
