namespace Unjam.Game.Tests.Solver;

/// <summary>Small stage files with known answers for the verbs' tests.</summary>
internal static class StageFiles
{
    /// <summary>Car2 must leave before Car1 can: two swipes.</summary>
    public static string TwoSwipes(int moveCount) => $$"""
        {
          "mode": "limitMove", "moveCount": {{moveCount}},
          "lot": ["A A B", ". . B"],
          "cars": { "A": { "front": "right" }, "B": { "front": "up" } },
          "fences": ["left", "bottom"]
        }
        """;

    public const string OneSwipe = """{ "mode": "limitMove", "moveCount": 3, "lot": [". A A ."], "cars": { "A": { "front": "right" } } }""";

    public const string Timed = """{ "mode": "limitTime", "time": 20, "lot": [". A A ."], "cars": { "A": { "front": "right", "timed": true } } }""";

    public const string Locked = """
        { "mode": "limitMove", "moveCount": 5, "lot": ["A A ."], "cars": { "A": { "front": "right" } }, "fences": ["left", "right"] }
        """;

    public const string NoCars = """{ "mode": "limitMove", "moveCount": 3, "lot": ["."] }""";

    public const string Broken = """{ "mode": "limitMove", "lot": ["."] }""";

    /// <summary>Needs a car parked out of the way first: X slides down next to Y to free A's row.</summary>
    public const string Parking = """
        {
          "mode": "limitMove", "moveCount": 8,
          "lot": [". . . .", "A A X .", ". . X .", "Z . . .", "Z Y Y ."],
          "cars": { "A": { "front": "right" }, "X": { "front": "down", "name": "X" }, "Z": { "front": "up" }, "Y": { "front": "left" } },
          "fences": ["left:1", "top:2", "right:4", "bottom:0"]
        }
        """;
}
