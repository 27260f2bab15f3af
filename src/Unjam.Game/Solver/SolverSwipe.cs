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
