using Unjam.Game.Automation;

namespace Unjam.Game.Solver;

/// <summary>One swipe of an answer: the car by its name in the stage and the end it is swiped toward.</summary>
public readonly record struct SolverSwipe(string Car, SwipeToward Toward)
{
    /// <summary>"front" or "back", the words of a scripted session's swipe step.</summary>
    public string TowardWord => Word(Toward);

    public static string Word(SwipeToward toward) => toward == SwipeToward.Front ? "front" : "back";

    public override string ToString() => Car + " " + TowardWord;
}

/// <summary>
/// One step of an answer: a single swipe, or swipes made together, one right after the other while
/// the cars before are still driving out, as a crossing gate needs (every car on its line leaving at
/// once). A step of several swipes lists the car with the longest way to the road first.
/// </summary>
public sealed record SolverStep(IReadOnlyList<SolverSwipe> Swipes)
{
    public SolverStep(SolverSwipe swipe)
        : this([swipe])
    {
    }

    public bool Together => Swipes.Count > 1;

    public override string ToString() => string.Join(" + ", Swipes);
}
