/*
 * Checks how hazards go from JSON text to definitions to game objects. The reading test and the
 * builder test both use the JSON block that DocsExample cuts out of docs/stages.md at run time, so
 * a change to that example must be matched by their expected values. The refusal cases are instead
 * spliced one by one into the fixed lot that Lot returns, and each has to fail with its own
 * message. The last test loads the built-in stages and compares the hazard kinds they use with a
 * fixed set.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.Stages;
using Barrier = Unjam.Game.Hazards.Barrier;

namespace Unjam.Game.Tests.Hazards;

/// <summary>The "hazards" list of a stage file: what it reads, what it refuses, and the objects the
/// builder makes from it.</summary>
public partial class HazardStageFileTests
{
    /// <summary>
    /// Passed to the parser as the file name and expected back at the start of each refusal
    /// message. Inside this class the constant hides System.IO.File, which is why file access below
    /// is written with its full name.
    /// </summary>
    private const string File = "Stage7.json";

    /// <summary>The full example of docs/stages.md's hazards section.</summary>
    private static readonly string DocumentedExample = DocsExample();

    /// <summary>
    /// Runs from a static field initializer, so an exception thrown here reaches a test wrapped in
    /// a TypeInitializationException; the real cause is its inner exception.
    /// </summary>
    private static string DocsExample()
    {
        var guide = System.IO.File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "stages.md"));
        // Cutting at the heading skips JSON blocks that come earlier in the guide. Without the
        // heading, IndexOf gives -1 and the slice throws.
        var section = guide[guide.IndexOf("## Hazards", StringComparison.Ordinal)..];
        // A failed match does not throw here: group 1 is then empty, and an empty text goes on to
        // the parser.
        return JsonBlock().Match(section).Groups[1].Value;
    }

    /// <summary>A 5 × 6 lot: cars A (row 1), B (column 3, rows 2-3), C (row 3) and D (row 5), named "Barrier2".</summary>
    private static string Lot(string hazards) => $$"""
        {
          "mode": "limitMove", "moveCount": 9,
          "lot": [". . . . .", ". A A . .", ". . . B .", "C C . B .", ". . . . .", ". D D . ."],
          "cars": { "A": { "front": "right" }, "B": { "front": "down" }, "C": { "front": "left" }, "D": { "front": "right", "name": "Barrier2" } },
          "hazards": {{hazards}}
        }
        """;

    [Fact]
    public void TheDocumentedExample_ReadsEveryKind_WithItsFields()
    {
        var def = StageParser.Parse(File, "Stage7", DocumentedExample);

        // The order is that of the list in the file, and names are numbered per kind: the third
        // hazard is Barrier1, not Barrier3. Pedestrian1 starts on its first point, while
        // Pedestrian2 starts on its second, [-1, 0], one row outside the lot. LotLine(true, 3) is
        // row 3.
        Assert.Equal(
            [
                new PedestrianDefinition("Pedestrian1", new LotPoint(4, 0), [new(4, 0), new(4, 4)]),
                new PedestrianDefinition("Pedestrian2", new LotPoint(-1, 0), [new(-1, 4), new(-1, 0)]),
                new BarrierDefinition("Barrier1", 1, 4, 2),
                new HydrantDefinition("Hydrant1", 2, 0, 1),
                new GateDefinition("Gate1", [(0, 1), (0, 2)], new LotLine(true, 3)),
                new DummyDefinition("Dummy1", 5, 4),
                new BarrelDefinition("Barrel1", 2, 1),
            ],
            def.Hazards,
            HazardComparer.Instance);
    }

    /// <summary>Hazards entry (or list), and a part of the problem the message must name.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"kind\": \"barrier\" }", "\"hazards\" must be an array" },
        { "[3]", "hazard 1 must be an object" },
        { "[{ \"cell\": [0, 0] }]", "hazard 1: the required field \"kind\" is missing" },
        { "[{ \"kind\": \"cone\", \"cell\": [0, 0] }]", "hazard 1: \"kind\" must be \"pedestrian\", \"barrier\", \"hydrant\", \"gate\", \"dummy\", \"barrel\", not \"cone\"" },
        { "[{ \"kind\": \"barrel\", \"cell\": [0, 0], \"count\": 2 }]", "hazard 1 (barrel): unknown field \"count\" (known: kind, cell)" },
        { "[{ \"kind\": \"barrier\" }]", "hazard 1 (barrier): the required field \"cell\" is missing" },
        { "[{ \"kind\": \"barrier\", \"cell\": [6, 0] }]", "hazard 1 (barrier): \"cell\" must be [row, column] of a cell of the lot (rows 0-5, columns 0-4)" },
        { "[{ \"kind\": \"barrier\", \"cell\": [0.5, 0] }]", "\"cell\" must be [row, column] of a cell of the lot" },
        { "[{ \"kind\": \"barrier\", \"cell\": \"0, 0\" }]", "\"cell\" must be [row, column]" },
        { "[{ \"kind\": \"barrier\", \"cell\": [1, 1] }]", "hazard 1 (barrier): cell [1, 1] is taken by car 'A'" },
        { "[{ \"kind\": \"dummy\", \"cell\": [0, 0] }, { \"kind\": \"barrel\", \"cell\": [0, 0] }]", "hazard 2 (barrel): cell [0, 0] is taken by hazard 1 (dummy)" },
        { "[{ \"kind\": \"hydrant\", \"cell\": [0, 0], \"count\": 100 }]", "hazard 1 (hydrant): \"count\" must be a whole number of car contacts from 1 to 99, or 0 for never" },
        { "[{ \"kind\": \"barrier\", \"cell\": [0, 0], \"count\": -1 }]", "\"count\" must be a whole number" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0], [0, 2]], \"line\": \"row 3\" }]", "hazard 1 (gate): \"cells\" must be 1 to 3 neighbouring cells in one row or one column" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0], [1, 1]], \"line\": \"row 3\" }]", "\"cells\" must be 1 to 3 neighbouring cells" },
        { "[{ \"kind\": \"gate\", \"cells\": [], \"line\": \"row 3\" }]", "\"cells\" must be 1 to 3 neighbouring cells" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0]], \"line\": \"row 6\" }]", "hazard 1 (gate): \"line\" must be \"row N\" (0-5) or \"column N\" (0-4), not \"row 6\"" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0]], \"line\": \"diagonal 1\" }]", "\"line\" must be \"row N\"" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0]], \"line\": \"row 1\" }]", "hazard 1 (gate): its line, row 1, crosses only one car; the gate opens only when two or more cars on its line drive out at once" },
        { "[{ \"kind\": \"gate\", \"cells\": [[0, 0]], \"line\": \"column 4\" }]", "its line, column 4, crosses no car" },
        { "[{ \"kind\": \"pedestrian\" }]", "hazard 1 (pedestrian): the required field \"points\" is missing" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [] }]", "hazard 1 (pedestrian): \"points\" must list 1 to 16 patrol points" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[-3, 0]] }]", "hazard 1 (pedestrian): each of \"points\" must be [row, column], whole or not, within rows -2 to 7 and columns -2 to 6" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[0, 0]], \"start\": [0, 7] }]", "hazard 1 (pedestrian): start must be [row, column]" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[1, 2], [0, 2]] }]", "hazard 1 (pedestrian): it starts on car 'A'" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[4, 0], [4, 4]] }, { \"kind\": \"barrel\", \"cell\": [4, 2] }]", "hazard 1 (pedestrian): the way from point 1 to point 2 leads through hazard 2 (barrel) at [4, 2]" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[0, 0], [0, 4], [4, 4]] }, { \"kind\": \"hydrant\", \"cell\": [2, 2] }]", "the way from point 3 to point 1 leads through hazard 2 (hydrant) at [2, 2]" },
        { "[{ \"kind\": \"pedestrian\", \"points\": [[0, 0]], \"speed\": 2 }]", "hazard 1 (pedestrian): unknown field \"speed\"" },
        { "[{ \"kind\": \"barrier\", \"cell\": [0, 0] }, { \"kind\": \"barrier\", \"cell\": [0, 4] }]", "hazard 2 (barrier): its object is named \"Barrier2\", and so is a car" },
    };

    /// <summary>
    /// The cases lean on the cars of Lot. Row 1 holds only car A, so a gate on it has one car too
    /// few, and column 4 holds none. The patrol [0, 0], [0, 4], [4, 4] closes with a diagonal back
    /// to its first point, which crosses the hydrant at [2, 2]. Car D's name matters only to the
    /// last case, where the second barrier would also be called Barrier2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenHazard_IsRefused_WithAMessageNamingTheFileTheHazardAndTheProblem(string hazards, string problem)
    {
        // Throws accepts exactly this exception type, so another exception escaping from the
        // parser, even a derived one, fails the case.
        var e = Assert.Throws<StageFormatException>(() => StageParser.Parse(File, "Stage7", Lot(hazards)));
        Assert.StartsWith(File + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBuilder_MakesEachHazard_WhereItsCellsAre_WithItsLayerTagAndParts()
    {
        var def = StageParser.Parse(File, "Stage7", DocumentedExample);
        // A camera at height 0 frames the lot centred right below it.
        var centre = new Vector3(10, 0, 20);
        // Built from the same centre and size as the template gets, so expected positions come
        // from the lot's own geometry instead of copied coordinates.
        var lot = new LotLayout(centre, def.Rows, def.Columns);
        using var engine = new GameEngine();
        // No frame is run after this, so the pedestrian is checked where it was placed, before its
        // patrol can move it.
        var root = engine.Instantiate(new StageTemplate(def, centre), Vector3.Zero, Quaternion.Identity);
        var hazards = root.Transform.Find("Hazards")!;
        // Takes fractions as well as whole numbers, as patrol points do, and gives the position at
        // the height of a hazard's body.
        Vector3 Cell(float r, float c) => lot.CellCentre(r, c, HazardObjects.BodyY);
        // Each position expected below is worked out from this centre, so it is compared first.
        Assert.Equal(lot.Centre, root.Transform.Find("Lot")!.Position);

        var walker = hazards.Find("Pedestrian2")!.GameObject;
        Assert.Equal(HazardLayers.Pedestrians, walker.Layer);
        Assert.True(walker.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(walker.GetComponent<Animator>());
        var people = walker.GetComponent<People>()!;
        // It stands on its start, [-1, 0], although its first patrol point is [-1, 4].
        Assert.Equal(Cell(-1, 0), walker.Transform.Position);
        Assert.Equal([Cell(-1, 4), Cell(-1, 0)], people.points.Select(p => p.Transform.Position));
        // The points hang under a route object beside the pedestrian. As children of the
        // pedestrian they would move along with it, and it would never get nearer to them.
        Assert.All(people.points, p => Assert.Same(hazards.Find("Pedestrian2Route"), p.Transform.Parent));
        var model = walker.Transform.Find("Model")!;
        Assert.Equal(["LegL", "LegR", "Body", "Head", "ArmL", "ArmR"], model.Children.Select(c => c.GameObject.Name));
        Assert.All(model.Children, c => Assert.NotNull(c.GameObject.GetComponent<ShapeRenderer>()));

        var barrier = hazards.Find("Barrier1")!.GameObject;
        Assert.True(HazardFixtures.IsObstacle(barrier));
        Assert.Equal(Cell(1, 4), barrier.Transform.Position);
        Assert.Equal(2, barrier.GetComponent<Barrier>()!.maxTriggerCount);

        var plug = hazards.Find("Hydrant1")!.GameObject.GetComponent<FirePlug>()!;
        Assert.True(HazardFixtures.IsObstacle(plug.GameObject));
        Assert.Equal(1, plug.maxTriggerCount);
        // No car has touched the hydrant yet, so only the object for its first state is showing.
        Assert.True(plug.curActiveObj!.ActiveSelf);
        Assert.False(plug.afterActionObj!.ActiveSelf);

        var gate = hazards.Find("Gate1")!;
        Assert.NotNull(gate.GameObject.GetComponent<Breaker>());
        // The post lines up with row 3, the line the gate watches, and not with row 0, where its
        // cells are.
        Assert.Equal(lot.CellCentre(3, 0).Z, gate.Position.Z, 4);
        Assert.True(gate.Position.X > lot.MaxX, "the post stands outside the lot at the line's start");
        Assert.True(Vector3.Dot(gate.Forward, -Vector3.UnitX) > 0.9999f, "it looks along the row");
        var boom = gate.Find("Boom")!;
        Assert.True(HazardFixtures.IsObstacle(boom.GameObject));
        // The boom is a child of the post but lies over the gate's own cells: halfway between [0,
        // 1] and [0, 2], which is column 1.5 of row 0.
        Assert.Equal((Cell(0, 1) + Cell(0, 2)) / 2, boom.Position);
        Assert.Equal(3.6f, boom.GameObject.GetComponent<BoxCollider>()!.Size.X, 4);

        Assert.True(HazardFixtures.IsObstacle(hazards.Find("Dummy1")!.GameObject));
        Assert.NotNull(hazards.Find("Dummy1")!.GameObject.GetComponent<Dummy>());
        Assert.True(HazardFixtures.IsObstacle(hazards.Find("Barrel1")!.GameObject));
        Assert.NotNull(hazards.Find("Barrel1")!.GameObject.GetComponent<WaterBarrel>());
    }

    [Fact]
    public void TheBuiltInStages_UseEveryKindOfHazard()
    {
        // The callback throws its messages away; problems are read from library.Errors at the end
        // instead.
        var library = new StageLibrary(GameSetup.BuiltInStagesDirectory, static _ => { });
        // A set ignores how often a kind occurs, but the comparison is exact: a built-in stage
        // using a kind not listed below fails the test too.
        var kinds = library.Definitions.SelectMany(d => d.Hazards).Select(h => h.GetType()).ToHashSet();
        Assert.Equal(
            new HashSet<Type> { typeof(PedestrianDefinition), typeof(BarrierDefinition), typeof(HydrantDefinition), typeof(GateDefinition), typeof(DummyDefinition), typeof(BarrelDefinition) },
            kinds);
        // Checked separately because the kinds could still add up if one stage failed to load and
        // the others covered them all.
        Assert.Empty(library.Errors);
    }

    /// <summary>Hazard definitions compared by value, their lists included.</summary>
    private sealed class HazardComparer : IEqualityComparer<HazardDefinition>
    {
        public static readonly HazardComparer Instance = new();

        /// <summary>
        /// Pedestrians and gates hold lists, which by default are equal only when they are the same
        /// object, so their items are compared in order. Other pairs, including nulls and two
        /// different kinds, go to object.Equals and rely on the definitions' own equality. The cast
        /// to object selects that method; without it this one would call itself forever.
        /// </summary>
        public bool Equals(HazardDefinition? x, HazardDefinition? y) => (x, y) switch
        {
            (PedestrianDefinition a, PedestrianDefinition b) => a.Name == b.Name && a.Start == b.Start && a.Points.SequenceEqual(b.Points),
            (GateDefinition a, GateDefinition b) => a.Name == b.Name && a.Line == b.Line && a.Cells.SequenceEqual(b.Cells),
            _ => Equals((object?)x, y),
        };

        /// <summary>
        /// Equal pedestrians or gates have equal names and so equal hashes. Adding a list's own
        /// hash code would break that, since two lists with the same items usually hash
        /// differently.
        /// </summary>
        public int GetHashCode(HazardDefinition obj) => obj.Name.GetHashCode(StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the first one holding Unjam.sln, so the result
    /// does not depend on the current directory or on how deep the build output lies.
    /// </summary>
    private static string RepositoryRoot()
    {
        // The parent of a drive's root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Unjam.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Unjam.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>
    /// Singleline lets the dot match line breaks, and the lazy quantifier stops at the first
    /// closing fence; a greedy one would run on to the last fence in the guide. The opening fence
    /// must be followed directly by a line feed.
    /// </summary>
    [GeneratedRegex(@"```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
