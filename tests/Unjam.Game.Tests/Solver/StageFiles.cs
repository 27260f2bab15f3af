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

    /// <summary>The timed car is free from the start, with another car still to go.</summary>
    public const string TimedFreedEarly = """
        { "mode": "limitTime", "time": 20, "lot": ["T T .", "A A ."], "cars": { "T": { "front": "right", "timed": true }, "A": { "front": "right" } } }
        """;

    /// <summary>A fence behind the timed car and a car in front of it: it leaves as the last.</summary>
    public const string TimedLast = """
        { "mode": "limitTime", "time": 20, "lot": ["T T A A"], "cars": { "T": { "front": "right", "timed": true }, "A": { "front": "right" } }, "fences": ["left"] }
        """;

    public const string Locked = """
        { "mode": "limitMove", "moveCount": 5, "lot": ["A A ."], "cars": { "A": { "front": "right" } }, "fences": ["left", "right"] }
        """;

    public const string NoCars = """{ "mode": "limitMove", "moveCount": 3, "lot": ["."] }""";

    public const string Broken = """{ "mode": "limitMove", "lot": ["."] }""";

    /// <summary>Car1 and Car2 stand on the gate's line, row 0; Car3 gets out only through the gate,
    /// which opens when both drive out at once. Car2, with the longer way, is swiped first; Car1 then
    /// starts while Car2 is still on the lot.</summary>
    public const string Gate = """
        {
          "mode": "limitMove", "moveCount": 5,
          "lot": [". A A . B B . .", ". . . . . . . .", ". . . C . . . .", ". . . C . . . ."],
          "cars": { "A": { "front": "left" }, "B": { "front": "right" }, "C": { "front": "up" } },
          "fences": ["bottom:3"],
          "hazards": [{ "kind": "gate", "cells": [[1, 3]], "line": "row 0" }]
        }
        """;

    /// <summary>Needs a car parked out of the way first: one swipe aside (Z up against A, or X down
    /// against Y), then every car leaves.</summary>
    public const string Parking = """
        {
          "mode": "limitMove", "moveCount": 8,
          "lot": [". . . .", "A A X .", ". . X .", "Z . . .", "Z Y Y ."],
          "cars": { "A": { "front": "right" }, "X": { "front": "down", "name": "X" }, "Z": { "front": "up" }, "Y": { "front": "left" } },
          "fences": ["left:1", "top:2", "right:4", "bottom:0"]
        }
        """;
}
