using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Unjam.Benchmarks.Play;
using Unjam.Game.Solver;

namespace Unjam.Benchmarks.Solver;

/// <summary>Adds the <see cref="StatesColumn"/> to a benchmark class.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StatesColumnAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(new StatesColumn());
}

/// <summary>The lot states a search of the row's stage looks at, and its outcome. The search is
/// deterministic, so the column solves the stage once more in the reporting process.</summary>
public sealed class StatesColumn : IColumn
{
    public string Id => nameof(StatesColumn);
    public string ColumnName => "States";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Lot states the search looked at (and its outcome when not solved)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        if (benchmarkCase.Parameters["Stage"] is not string stage) return "-";
        var result = PuzzleSolver.Solve(SolverPuzzle.From(ShippedStages.Named(stage)));
        var states = result.StatesExplored.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        return result.Outcome == SolverOutcome.Solved ? states : $"{states} ({result.Outcome})";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
