using System.Globalization;
using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>
/// What `unjam generate` asks for: the lot, the cars and hazards to put on it, and the difficulty the
/// stage must reach (its fewest swipes, the swipes aside among them, how often the greedy player may
/// clear it at the most), with the seed and the number of attempts that bound the search.
/// </summary>
public sealed record GeneratorOptions
{
    /// <summary>The most cars a stage file can name: one letter each, A to Z and a to z.</summary>
    public const int MaxCars = 52;

    public const int MaxPedestrians = 4;
    public const int MaxGates = 3;
    public const int MaxAttempts = 100_000;
    public const int DefaultAttempts = 200;
    public const int MaxSlack = 99;
    public const int MaxFences = 8;
    public const int MaxBarrierHits = 9;

    /// <summary>The seconds a timed stage allows for each swipe of its fewest answer.</summary>
    public const double SecondsPerSwipe = 3.6;

    public int Columns { get; init; } = 5;
    public int Rows { get; init; } = 8;
    public int Cars { get; init; } = 8;

    /// <summary>Cars three cells long among <see cref="Cars"/>; the others are two cells long.</summary>
    public int LongCars { get; init; }

    public int Blocks { get; init; }

    /// <summary>Fences along parts of the lot's sides, each one to half a side long.</summary>
    public int Fences { get; init; }

    public int Barriers { get; init; }

    /// <summary>The hits each barrier takes before it breaks away.</summary>
    public int BarrierHits { get; init; } = 1;

    public int Hydrants { get; init; }
    public int Dummies { get; init; }
    public int Barrels { get; init; }

    /// <summary>Pedestrians walking to and fro along a stretch of a pavement round the lot.</summary>
    public int Pedestrians { get; init; }

    /// <summary>Crossing gates; each must have to open for the lot to clear.</summary>
    public int Gates { get; init; }

    /// <summary>A timed stage: one car carries the countdown and can leave only as the last car.</summary>
    public bool Timed { get; init; }

    /// <summary>The fewest swipes the stage needs: at least, and at the most (null for any).</summary>
    public int FewestMin { get; init; }
    public int? FewestMax { get; init; }

    /// <summary>The swipes aside the fewest answer takes, at least.</summary>
    public int Asides { get; init; }

    /// <summary>The greedy player's clear rate, at the most (0 to 1); a timed stage has none to meet.</summary>
    public double Greedy { get; init; } = 1;

    /// <summary>Moves over the fewest swipes that a move-limited stage allows; null for the default
    /// by difficulty (see <see cref="SlackOrDefault"/>).</summary>
    public int? Slack { get; init; }

    public ulong Seed { get; init; }

    /// <summary>Random lots tried, each improved by a fixed number of small changes, before the search gives up.</summary>
    public int Attempts { get; init; } = DefaultAttempts;

    /// <summary>The slack asked for, or by difficulty: three moves for a stage without asides, two
    /// for one or two asides or a greedy rate below 1, one for three asides or a rate of 25% or less.</summary>
    public int SlackOrDefault => Slack ?? (Asides >= 3 || Greedy <= 0.25 ? 1 : Asides >= 1 || Greedy < 1 ? 2 : 3);

    public int Hazards => Barriers + Hydrants + Dummies + Barrels + Pedestrians + Gates;

    /// <summary>What is wrong with the options, in the words of the command line; null when nothing is.</summary>
    public string? Problem()
    {
        if (Columns is < 1 or > StageParser.MaxColumns || Rows is < 1 or > StageParser.MaxRows)
            return $"--lot: a lot has 1 to {StageParser.MaxColumns} columns and 1 to {StageParser.MaxRows} rows, not {Size}";
        if (Cars is < 1 or > MaxCars) return $"--cars: from 1 to {MaxCars}, not {N(Cars)}";
        if (LongCars < 0 || LongCars > Cars) return $"--long: from 0 to the number of cars ({N(Cars)}), not {N(LongCars)}";
        foreach (var (name, value) in new[] { ("--blocks", Blocks), ("--barriers", Barriers), ("--hydrants", Hydrants), ("--dummies", Dummies), ("--barrels", Barrels) })
        {
            if (value < 0) return $"{name}: cannot be negative ({N(value)})";
        }
        if (Fences is < 0 or > MaxFences) return $"--fences: from 0 to {MaxFences}, not {N(Fences)}";
        if (BarrierHits is < 1 or > MaxBarrierHits) return $"--barrier-hits: from 1 to {MaxBarrierHits}, not {N(BarrierHits)}";
        if (Pedestrians is < 0 or > MaxPedestrians) return $"--pedestrians: from 0 to {MaxPedestrians}, not {N(Pedestrians)}";
        if (Gates is < 0 or > MaxGates) return $"--gates: from 0 to {MaxGates}, not {N(Gates)}";
        if (Hazards > StageParser.MaxHazards) return $"a stage holds at most {StageParser.MaxHazards} hazards, not {N(Hazards)}";
        if (Gates > 0 && Cars < 3) return "--gates: a gate needs two cars on its line and one behind it, so three cars at least";
        var cells = Cars * 2 + LongCars + Blocks + Barriers + Hydrants + Dummies + Barrels + Gates;
        if (cells > Rows * Columns) return $"the cars and obstacles take {N(cells)} cells at the least, more than the {N(Rows * Columns)} of a {Size} lot";
        if (FewestMin < 0) return $"--fewest: cannot be negative ({N(FewestMin)})";
        if (FewestMax is { } max && (max < FewestMin || max < Cars))
            return max < Cars ? $"--fewest: every car takes a swipe, so no stage of {N(Cars)} cars needs {N(max)} or fewer" : $"--fewest: {N(FewestMin)}-{N(max)} is no range";
        if (Asides < 0) return $"--asides: cannot be negative ({N(Asides)})";
        if (Greedy is < 0 or > 1 || double.IsNaN(Greedy)) return $"--greedy: a clear rate from 0 to 1, not {Greedy.ToString(CultureInfo.InvariantCulture)}";
        if (Slack is < 0 or > MaxSlack) return $"--slack: from 0 to {MaxSlack}, not {N(Slack.Value)}";
        if (Attempts is < 1 or > MaxAttempts) return $"--attempts: from 1 to {N(MaxAttempts)}, not {N(Attempts)}";
        return null;
    }

    /// <summary>"5x8": columns by rows, as `--lot` takes it.</summary>
    public string Size => $"{N(Columns)}x{N(Rows)}";

    /// <summary>The options as `unjam generate` takes them, the defaults left out, for the stage file's first line.</summary>
    public string CommandLine()
    {
        var parts = new List<string> { "unjam generate", "--lot " + Size, "--cars " + N(Cars) };
        void Add(string name, int value, int unless = 0)
        {
            if (value != unless) parts.Add($"{name} {N(value)}");
        }
        Add("--long", LongCars);
        Add("--blocks", Blocks);
        Add("--fences", Fences);
        Add("--barriers", Barriers);
        if (Barriers > 0) Add("--barrier-hits", BarrierHits, unless: 1);
        Add("--hydrants", Hydrants);
        Add("--dummies", Dummies);
        Add("--barrels", Barrels);
        Add("--pedestrians", Pedestrians);
        Add("--gates", Gates);
        if (Timed) parts.Add("--timed");
        if (FewestMin > 0 || FewestMax is not null) parts.Add("--fewest " + N(FewestMin) + (FewestMax is { } m ? "-" + N(m) : ""));
        Add("--asides", Asides);
        if (Greedy < 1) parts.Add("--greedy " + Greedy.ToString("0.###", CultureInfo.InvariantCulture));
        if (Slack is { } s) parts.Add("--slack " + N(s));
        parts.Add("--seed " + Seed.ToString(CultureInfo.InvariantCulture));
        Add("--attempts", Attempts, unless: DefaultAttempts);
        return string.Join(' ', parts);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
