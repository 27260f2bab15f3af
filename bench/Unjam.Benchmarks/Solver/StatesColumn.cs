using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Unjam.Game.Solver;

namespace Unjam.Benchmarks.Solver;

/// <summary>A solver benchmark whose case the <see cref="StatesColumn"/> can solve once more: its
/// parameters set, <see cref="Prepare"/> run, then <see cref="Solve"/>.</summary>
public interface ISolverCase
{
    void Prepare();

    SolverResult Solve();
}

/// <summary>Adds the <see cref="StatesColumn"/> to a benchmark class.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StatesColumnAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(new StatesColumn());
}

/// <summary>The lot states a search of the row's case reaches, and its outcome and fewest swipes.
/// The search is deterministic, so the column solves the case once more in the reporting process.</summary>
public sealed class StatesColumn : IColumn
{
    public string Id => nameof(StatesColumn);
    public string ColumnName => "States";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Lot states the search reached, its outcome and the fewest swipes with the swipes aside among them";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        if (Activator.CreateInstance(benchmarkCase.Descriptor.Type) is not ISolverCase solverCase) return "-";
        foreach (var parameter in benchmarkCase.Parameters.Items) benchmarkCase.Descriptor.Type.GetProperty(parameter.Name)?.SetValue(solverCase, parameter.Value);
        solverCase.Prepare();
        var result = solverCase.Solve();
        var states = result.StatesExplored.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        return result.Outcome == SolverOutcome.Solved ? $"{states} ({result.Fewest} swipes, {result.Asides} aside)" : $"{states} ({result.Outcome})";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
