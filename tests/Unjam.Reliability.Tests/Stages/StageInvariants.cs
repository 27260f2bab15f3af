/*
 * Gives the stage fuzz tests a second opinion on stages the parser has accepted. Check examines
 * the definition and passes its hazards to Hazard; CheckBuilt builds the stage in an engine of its
 * own and examines the resulting objects. Both return null for a sound stage or else the first
 * problem found, and the fuzz test goes on to CheckBuilt when Check finds nothing. Some limits are
 * StageParser's constants and move with them; others, such as 999 and 3600, are written here.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>
/// What every stage the loader accepts must be, checked apart from the loader's own code: a lot of
/// 1–20 rows of 1–12 cells; cars of 2 or 3 cells along their facing, inside the lot, on no cell
/// another car, block or obstacle holds, with distinct names; limits in range; fences and hazards on
/// the lot. And once built: every car has the road's four corners, and every box and shape has a
/// positive, finite size at a finite place.
/// </summary>
internal static class StageInvariants
{
    public static string? Check(StageDefinition d)
    {
        if (d.Rows is < 1 or > StageParser.MaxRows || d.Columns is < 1 or > StageParser.MaxColumns) return $"a lot of {d.Rows} x {d.Columns}";
        if (d.Mode == Stage.StageMode.limitMove && d.MoveCount is < 0 or > 999) return $"moveCount {d.MoveCount}";
        // Asking for the range and negating it also reports a value that fails every comparison,
        // as NaN does.
        if (d.Mode == Stage.StageMode.limitTime && !(d.Time is >= 1 and <= 3600)) return $"time {d.Time}";
        if (d.Cars.Count(c => c.Timed) != (d.Mode == Stage.StageMode.limitTime ? 1 : 0)) return "a timed car where the mode does not take one, or none where it does";
        // Shared by blocks, cars, cell obstacles and gates: Add returns false for a cell already
        // held, so an overlap is reported against whichever is checked second.
        var taken = new HashSet<(int, int)>();
        foreach (var (r, c) in d.Blocks)
        {
            if (!InLot(d, r, c) || !taken.Add((r, c))) return $"a block at [{r}, {c}]";
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var car in d.Cars)
        {
            if (string.IsNullOrEmpty(car.Name) || car.Name.Contains('/', StringComparison.Ordinal) || !names.Add(car.Name)) return $"a car named \"{car.Name}\"";
            if (car.Length is not (2 or 3)) return $"{car.Name} is {car.Length} cells long";
            var horizontal = car.Front is LotDirection.Left or LotDirection.Right;
            for (var k = 0; k < car.Length; k++)
            {
                // Row and Column are the car's top-left cell whichever way it faces: a car of 3 at
                // [2, 3] facing up or down holds [2, 3], [3, 3] and [4, 3].
                var (r, c) = horizontal ? (car.Row, car.Column + k) : (car.Row + k, car.Column);
                if (!InLot(d, r, c)) return $"{car.Name} reaches off the lot at [{r}, {c}]";
                if (!taken.Add((r, c))) return $"{car.Name} shares the cell [{r}, {c}]";
            }
        }
        foreach (var f in d.Fences)
        {
            // Top and bottom fences count columns, the others rows. From and To are both included
            // and start at 0, so on 6 columns To is at most 5.
            var length = f.Side is LotSide.Top or LotSide.Bottom ? d.Columns : d.Rows;
            if (f.From < 0 || f.From > f.To || f.To >= length) return $"a fence {f.Side} {f.From}-{f.To}";
        }
        foreach (var h in d.Hazards)
        {
            if (Hazard(d, h, taken) is { } problem) return $"{h.Name}: {problem}";
        }
        return null;
    }

    /// <summary>
    /// Adds the cells of obstacles and gates to taken, so a later hazard can't reuse them; a
    /// pedestrian claims none and may share a cell.
    /// </summary>
    private static string? Hazard(StageDefinition d, HazardDefinition h, HashSet<(int, int)> taken)
    {
        switch (h)
        {
            case CellObstacleDefinition o:
                if (!InLot(d, o.Row, o.Column) || !taken.Add((o.Row, o.Column))) return $"stands on [{o.Row}, {o.Column}]";
                // A count of 0 is accepted, and an obstacle of another type has just its cell
                // checked.
                return o switch
                {
                    BarrierDefinition { Count: < 0 or > StageParser.MaxCount } b => $"count {b.Count}",
                    HydrantDefinition { Count: < 0 or > StageParser.MaxCount } y => $"count {y.Count}",
                    _ => null,
                };
            case GateDefinition g:
                if (g.Cells.Count is < 1 or > 3) return $"{g.Cells.Count} cells";
                foreach (var (r, c) in g.Cells)
                {
                    if (!InLot(d, r, c) || !taken.Add((r, c))) return $"closes [{r}, {c}]";
                }
                return g.Line.Index >= 0 && g.Line.Index < (g.Line.IsRow ? d.Rows : d.Columns) ? null : $"watches {g.Line}";
            case PedestrianDefinition p:
                if (p.Points.Count is < 1 or > StageParser.MaxPatrolPoints) return $"{p.Points.Count} points";
                foreach (var point in p.Points.Append(p.Start))
                {
                    if (!Near(d, point)) return $"walks to {point}";
                }
                return null;
            default:
                // A new hazard type needs a case above, or a stage using it is reported here.
                return $"an unknown hazard {h.GetType().Name}";
        }
    }

    private static bool InLot(StageDefinition d, int r, int c) => r >= 0 && r < d.Rows && c >= 0 && c < d.Columns;

    private static bool Near(StageDefinition d, LotPoint p)
    {
        // Points may lie outside the lot by up to reach cells on each side: with 5 rows, Row runs
        // from -reach to 4 + reach.
        const int reach = StageParser.PedestrianReach;
        return float.IsFinite(p.Row) && float.IsFinite(p.Column)
            && p.Row >= -reach && p.Row <= d.Rows - 1 + reach && p.Column >= -reach && p.Column <= d.Columns - 1 + reach;
    }

    /// <summary>Builds the stage as the game places it and checks what the game relies on.</summary>
    public static string? CheckBuilt(StageDefinition d)
    {
        using var engine = new GameEngine();
        var template = new StageTemplate(d, StageManager.StageCamera);
        engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var cars = 0;
        foreach (var go in engine.Objects)
        {
            if (!Finite(go.Transform.Position)) return $"{go.Name} is at {go.Transform.Position}";
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case Car car:
                        cars++;
                        if (car.corners.Length != 4 || car.corners.Any(k => k is null || !Finite(k.Transform.Position))) return $"{go.Name} has {car.corners.Length} road corners";
                        break;
                    // The guards let a sound box or shape match no case, so the loop moves on.
                    case BoxCollider box when !Positive(box.Size):
                        return $"{go.Name}'s box is {box.Size}";
                    case ShapeRenderer shape when !Positive(shape.Size):
                        return $"{go.Name}'s {shape.Kind} shape is {shape.Size}";
                }
            }
        }
        // A car lost in building leaves no object for the loop to examine, so the count is what
        // reveals it.
        return cars == d.Cars.Count ? null : $"{cars} cars built of {d.Cars.Count}";
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Finite is needed beside the comparisons because positive infinity is greater than 0.
    /// </summary>
    private static bool Positive(Vector3 v) => Finite(v) && v.X > 0 && v.Y > 0 && v.Z > 0;
}
