/*
 * Runs the game twice over on the same stage folder and compares the two: once as a real window
 * that saves a screenshot, once as a headless session inside the test process. The test writes the
 * stages, settings and permissions to disk, runs the window through a shell script, then asks
 * Expected for pixel positions and samples the picture there. Both sides must use the same stage
 * number and view size, or the positions would not match the picture. Colours are judged against a
 * patch of road in the same screenshot, not against fixed values.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Tests.Support;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>The real window under Xvfb frames a lot wider and one far bigger than the shipped ones:
/// every corner of the ring road is drawn as road, and every car as a car, where the same stage run
/// headless in this process has them (pictures kept in lot-framing-run/).</summary>
[Collection(DisplayCollection.Name)]
public sealed class LotFramingWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// About five seconds at 60 frames a second, which leaves room for the three-second loading
    /// screen before the last frame.
    /// </summary>
    private const int Frames = 300;

    /// <summary>Six columns, eight rows: one column more than the common camera shows.</summary>
    private const string SixColumns = """
        { "mode": "limitMove", "moveCount": 20,
          "lot": ["A A . . B B", ". . C . . D", "E . C . . D", "E . . F F .", ". G G . . H", "I . . . . H", "I . J J . .", ". . . . K K"],
          "cars": { "A": { "front": "left" }, "B": { "front": "right" }, "C": { "front": "up" }, "D": { "front": "down" },
                    "E": { "front": "up" }, "F": { "front": "right" }, "G": { "front": "left" }, "H": { "front": "down" },
                    "I": { "front": "down" }, "J": { "front": "right" }, "K": { "front": "right" } } }
        """;

    /// <summary>
    /// The name also serves as the run's folder, so the two cases keep separate pictures. Any name
    /// other than "six-columns" gets the lot of eighty cars.
    /// </summary>
    public static TheoryData<string> Lots => ["six-columns", "twelve-by-twenty"];

    [Theory]
    [MemberData(nameof(Lots))]
    public void ABigLot_IsDrawnWhole_WithItsRingRoad(string lot)
    {
        if (Xvfb.MissingTools() is { } missing)
        {
            if (Xvfb.OnCi) Assert.Fail($"needs {missing}");
            output.WriteLine("Not run: needs " + missing);
            return;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "lot-framing-run", lot);
        // Clearing the folder keeps a picture from an earlier run from passing for this one's.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        var stages = Directory.CreateDirectory(Path.Combine(dir, "stages")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        // A one-cell filler: the lot under test goes in as Stage1.json, and the settings written
        // below select stage 1.
        File.WriteAllText(Path.Combine(stages, "Stage.json"), """{ "mode": "limitMove", "moveCount": 3, "lot": ["."] }""");
        File.WriteAllText(Path.Combine(stages, "Stage1.json"), lot == "six-columns" ? SixColumns : EightyCars());
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"Stage": 1}""");
        // A player who answered the reminders prompt before: nothing covers the lot.
        File.WriteAllText(Path.Combine(data, "permissions.json"), """{"android.permission.POST_NOTIFICATIONS": "granted"}""");
        var shot = Path.Combine(dir, "lot.png");
        var script = Path.Combine(dir, "run.sh");
        // The game's own output goes to out.txt, so the script's standard output carries only the
        // exit line checked below.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $"dotnet '{UnjamExecutable.Path}' --stages '{stages}' --data-dir '{data}' --frames {Frames} --screenshot '{shot}' > '{dir}/out.txt' 2>&1; echo \"exit $?\"\n"));

        var run = Xvfb.RunScript(script, TimeSpan.FromSeconds(60));
        output.WriteLine($"{run.StandardOutput}\n{run.StandardError}\npicture in {dir}");
        Assert.Contains("exit 0", run.StandardOutput, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        // Expected works out its pixels for GameSize.Default, so a picture of another size would
        // be sampled in the wrong places.
        Assert.Equal((GameSize.Default.Width, GameSize.Default.Height), (picture.Width, picture.Height));

        var (corners, cars, road) = Expected(stages);
        // The reference colour: corners must lie within 60 of it, cars further than 60 from it.
        var asphalt = picture.MeanAround((int)road.X, (int)road.Y, 2);
        foreach (var corner in corners)
        {
            Assert.True(corner.X >= 0 && corner.X < picture.Width && corner.Y >= 0 && corner.Y < picture.Height, $"a corner of the road lies at {corner}, off the view");
            var there = picture.MeanAround((int)corner.X, (int)corner.Y, 2);
            Assert.True(Picture.Distance(there, asphalt) < 60, $"the road's corner at {corner} is drawn {there}, the road {asphalt}");
        }
        foreach (var (name, at) in cars)
        {
            Assert.True(at.X >= 0 && at.X < picture.Width && at.Y >= 0 && at.Y < picture.Height, $"{name} lies at {at}, off the view");
            var there = picture.MeanAround((int)at.X, (int)at.Y, 1);
            Assert.True(Picture.Distance(there, asphalt) > 60, $"{name} at {at} is drawn {there}, like the road");
        }
    }

    /// <summary>Where the same stage, run headless on the window's view, has its road's corners, its
    /// cars' roofs and a point of its bottom road, in pixels.</summary>
    private static (Vector2[] Corners, (string, Vector2)[] Cars, Vector2 Road) Expected(string stages)
    {
        var settings = new PlaySettings(null, stages, null, GameSize.Default, null, null);
        using var engine = GameSession.Create(settings, new MemorySettingsStore([new("Stage", 1)]));
        // Stops as soon as the Main scene is active; the limit of 600 ticks keeps a load that
        // never finishes from hanging the test.
        for (var i = 0; i < 600 && engine.Scenes.ActiveScene.Name != "Main"; i++) engine.Tick(GameDriver.FrameTime);
        engine.Tick(GameDriver.FrameTime);
        var camera = engine.MainCamera!;
        Vector2 Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        var cars = engine.FindObjectsOfType<Car>();
        var corners = cars[0].corners.Select(c => c.Transform.Position with { Y = 0 }).ToArray();
        // The average of the corners tells which way is outward on each axis: with the middle at
        // (0, 0), a corner at x 3, z 5 moves to 3.8, 5.8.
        var middle = corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Length;
        // Half a car's width out from the corner: on the road, clear of its dashed middle line.
        var outer = corners.Select(c => c + (new Vector3(MathF.Sign(c.X - middle.X), 0, MathF.Sign(c.Z - middle.Z)) * 0.8f));
        // Relies on corners 2 and 3 being the two ends of the bottom road; their midpoint moves
        // outward by the same 0.8.
        var road = Pixel(((corners[2] + corners[3]) / 2) + new Vector3(0, 0, -0.8f));
        return ([.. outer.Select(Pixel)], [.. cars.Select(c => (c.Name, Pixel(c.Transform.Position + new Vector3(0, 0.6f, 0))))], road);
    }

    /// <summary>A 12 × 20 lot of 80 upright cars in eight columns of ten.</summary>
    private static string EightyCars()
    {
        const string latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        var rows = new StringBuilder();
        var cars = new List<string>();
        // Columns 2, 5, 6 and 9 stay empty, so IndexOf gives -1 there and the cell becomes a dot.
        int[] used = [0, 1, 3, 4, 7, 8, 10, 11];
        for (var r = 0; r < 20; r++)
        {
            var row = new StringBuilder();
            for (var c = 0; c < 12; c++)
            {
                var k = Array.IndexOf(used, c);
                if (k < 0)
                {
                    row.Append(". ");
                    continue;
                }
                // Integer division gives rows 2m and 2m+1 the same number, so a car spans two
                // rows. Row 6, column 4 gives 3 * 8 + 3 = 27, the letter b, and so does row 7.
                var n = (r / 2 * used.Length) + k;
                // Numbers run from 0 to 79 but there are 52 Latin letters, so 52 to 79 continue
                // from U+0410, keeping one distinct character per car.
                var letter = n < latin.Length ? latin[n] : (char)(0x0410 + n - latin.Length);
                row.Append(letter).Append(' ');
                // Only a car's upper row adds its entry, so no key appears twice. The first five
                // rows of cars face up, the other five down.
                if (r % 2 == 0) cars.Add($"\"{letter}\": {{ \"front\": \"{(r < 10 ? "up" : "down")}\" }}");
            }
            rows.Append(r == 0 ? "" : ", ").Append('"').Append(row.ToString().TrimEnd()).Append('"');
        }
        return $$"""{ "mode": "limitMove", "moveCount": 999, "lot": [{{rows}}], "cars": { {{string.Join(", ", cars)}} } }""";
    }
}
