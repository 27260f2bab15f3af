using Unjam.Game.Automation;
using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>
/// Whether the swipes of a gate's step, made one after the other at a player's pace, open it in the
/// game (docs/stages.md, "The crossing gate"): each swipe starts its drive about eight frames after the
/// one before, and a car driving out at a quarter of a unit a frame stays on the line only so long:
/// one driving along it until it reaches its road line (1.75 units past the lot's edge at the nearest),
/// one driving across it until its back end has passed the line. Every car but the last must still be
/// on the line, and short of the road, when the last one sets off, with half a unit to spare.
/// </summary>
internal static class GateTiming
{
    public const float UnitsPerFrame = 0.25f;
    public const int FramesBetweenSwipes = 8;
    public const float NearestRoadLine = 1.75f;
    public const float BackEndPastCell = 0.775f;
    public const float Margin = 0.5f;

    public static bool Opens(SolverPuzzle puzzle, LotPosition before, SolverStep step)
    {
        if (!step.Together) return true;
        for (var g = 0; g < puzzle.Gates.Count; g++)
        {
            if (before.IsGateOpen(g)) continue;
            var line = puzzle.Gates[g].Line;
            var onLine = new List<(int Order, float Stays)>();
            for (var k = 0; k < step.Swipes.Count; k++)
            {
                var swipe = step.Swipes[k];
                var car = puzzle.Cars.First(c => c.Name == swipe.Car);
                if (before.FirstCellOf(car.Name) is not { } cell) continue;
                var at = car.Horizontal ? cell.Column : cell.Row;
                if (!puzzle.OnLine(puzzle.IndexOf(car.Name), at, line)) continue;
                onLine.Add((k, Stays(puzzle, car, at, swipe.Toward, line)));
            }
            if (onLine.Count < 2) continue;
            var last = onLine.Max(c => c.Order);
            foreach (var (order, stays) in onLine)
            {
                if (order == last) continue;
                var driven = UnitsPerFrame * (FramesBetweenSwipes * (last - order) + 1);
                if (driven + Margin > stays) return false;
            }
        }
        return true;
    }

    /// <summary>How far the car drives out before it leaves the line or reaches the road.</summary>
    private static float Stays(SolverPuzzle puzzle, SolverCar car, int at, SwipeToward toward, LotLine line)
    {
        var frontStep = car.Front is LotDirection.Right or LotDirection.Down ? 1 : -1;
        var step = toward == SwipeToward.Front ? frontStep : -frontStep;
        var laneLength = car.Horizontal ? puzzle.Columns : puzzle.Rows;
        if (car.Horizontal == line.IsRow)
        {
            var way = step > 0 ? laneLength - at - car.Length : at;
            return way * LotLayout.Cell + NearestRoadLine;
        }
        var fromTrailing = step > 0 ? line.Index - at : at + car.Length - 1 - line.Index;
        return BackEndPastCell + fromTrailing * LotLayout.Cell;
    }
}
