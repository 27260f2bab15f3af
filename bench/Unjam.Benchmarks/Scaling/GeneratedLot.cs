using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Benchmarks.Scaling;

/// <summary>
/// Lots of any size for the scaling benchmark, built from definitions (the file format stops at
/// 12 × 20 cells, too few for 160 cars). Each row holds two-cell cars one cell apart, facing left
/// and right by turns: swiped toward its front, a car at a row's end drives out and leaves, one
/// inside drives into its neighbour and bounces back.
/// </summary>
internal static class GeneratedLot
{
    private static readonly Rgba[] Palette = [new(232, 74, 60), new(52, 152, 219), new(241, 196, 15), new(46, 204, 113), new(155, 89, 182)];

    /// <summary>A lot of <paramref name="cars"/> cars, <paramref name="perRow"/> to a row.</summary>
    public static StageTemplate Template(int cars, int perRow)
    {
        if (cars % perRow != 0) throw new ArgumentException($"{cars} cars do not fill rows of {perRow}.", nameof(cars));
        var rows = cars / perRow;
        var columns = perRow * 3 - 1;
        var list = new List<CarDefinition>(cars);
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k < perRow; k++)
            {
                var n = list.Count;
                var front = (r + k) % 2 == 0 ? LotDirection.Left : LotDirection.Right;
                list.Add(new CarDefinition("Car" + (n + 1), r, k * 3, 2, front, Palette[n % Palette.Length]));
            }
        }
        var def = new StageDefinition(StageNumbers.StagePrefix, Stage.StageMode.limitMove, 999, 0, rows, columns, list, [], []);
        return new StageTemplate(def, StageManager.FirstStageCamera);
    }
}
