using System.Globalization;
using System.Numerics;
using System.Text;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>The camera frames every lot the format allows: the shipped lots keep the camera their
/// stage gives them, and a lot that camera does not show whole gets one fitted to it, with every car
/// on screen and clear of the interface, the ring road on screen, and a swipe on each car drives it.</summary>
public class LotFramingTests
{
    public static TheoryData<int> ShippedStages()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n <= 39; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void EveryShippedStage_KeepsTheCameraItsStageGivesIt(int stage)
    {
        using var game = new GameHarness([new(StageManager.StageKey, stage)]);
        var placed = StageManager.Instance!.PlacedStage!.Name;
        var template = (StageTemplate)game.Engine.Resources.LoadAll(StageManager.FolderName).Single(t => t.Name == placed);
        Assert.Equal(template.Camera, game.Engine.MainCamera!.Transform.Position);
    }

    /// <summary>Lot sizes (columns × rows) under the first stage's camera ("Stage"), the common one
    /// ("Stage1") and a hard stage's ("Stage3") on the default view, and under the common one on a
    /// narrower and a wider view.</summary>
    public static TheoryData<int, int, string, int, int> Lots()
    {
        var data = new TheoryData<int, int, string, int, int>();
        (int, int)[] sizes = [(6, 8), (12, 20), (12, 1), (1, 20), (2, 20), (12, 5), (9, 12), (4, 6), (5, 8), (6, 9)];
        foreach (var (columns, rows) in sizes)
        {
            foreach (var stage in new[] { "Stage", "Stage1", "Stage3" }) data.Add(columns, rows, stage, 540, 960);
            data.Add(columns, rows, "Stage1", 432, 960);
            data.Add(columns, rows, "Stage1", 640, 960);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lots))]
    public void EveryLot_ShowsEachCarClearOfTheInterface_AndItsRingRoadOnScreen(int columns, int rows, string stage, int width, int height)
    {
        using var folder = Folder(stage, FilledLot(columns, rows));
        using var game = Start(folder, stage, width, height);
        // Long enough for the banner to load and the skip control to show.
        game.Seconds(61);
        var cars = game.Engine.FindObjectsOfType<Car>();
        Assert.NotEmpty(cars);

        var covering = Covering(game);
        Assert.Contains(covering, c => c.Name == "SkipUI/SkipButton");
        foreach (var car in cars) AssertClear(game, covering, PointerScript.Top(car), car.Name);
        var camera = game.Engine.MainCamera!;
        var banner = LotFraming.BannerBand * Math.Min(width / 405f, height / 720f);
        // A car on the ring road is on screen and below the banner, at every corner: where its wheels meet the road.
        var corners = game.Engine.FindObjectOfType<Car>()!.corners.Select(c => c.Transform.Position).ToArray();
        var middle = corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Length;
        const float halfCar = (LotLayout.Cell - 0.4f) / 2;
        foreach (var corner in corners)
        {
            var outward = new Vector3(MathF.Sign(corner.X - middle.X), 0, MathF.Sign(corner.Z - middle.Z)) * halfCar;
            var p = camera.WorldToScreenPoint((corner with { Y = 0 }) + outward);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= banner && p.Y <= height, $"a car at the road's corner {corner} is drawn at {p}, off the view or under the banner");
        }
    }

    [Fact]
    public void OnATwelveByTwentyLot_EachOfItsEightyCars_TakesASwipeThroughThePointer()
    {
        using var folder = Folder("Stage1", EightyCars());
        using var game = Start(folder, "Stage1", 540, 960);
        game.Seconds(61);
        var cars = game.Engine.FindObjectsOfType<Car>();
        Assert.Equal(80, cars.Count);
        var covering = Covering(game);
        var stage = game.Engine.FindObjectOfType<Stage>()!;

        foreach (var car in cars)
        {
            AssertClear(game, covering, PointerScript.Top(car), car.Name);
            var moves = stage.moveCount;
            game.Swipe(car, -car.Transform.Right);
            Assert.True(moves - 1 == stage.moveCount && car.curMoveDir != Vector3.Zero, $"the swipe on {car.Name} did not drive it");
            game.RunUntil(() => !car.isMove || car.isPassing, 3, $"{car.Name} coming to rest or onto the road");
        }
        Assert.Equal(999 - 80, stage.moveCount);
    }

    /// <summary>Where a press on the car lands: inside the view and on no drawn widget.</summary>
    private static void AssertClear(GameHarness game, List<(string Name, UiDrawItem Item)> covering, Vector3 world, string what)
    {
        var screen = game.Engine.Screen;
        var p = game.Engine.MainCamera!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X < screen.Width && p.Y < screen.Height, $"{what} is drawn at {p}, off the {screen.Width}x{screen.Height} view");
        foreach (var (name, item) in covering)
            Assert.False(item.Contains(new Vector2(p.X, p.Y)), $"{what}, drawn at {p}, lies under the interface's {name}");
    }

    /// <summary>What the interface draws over the game: every visible sprite and label.</summary>
    private static List<(string Name, UiDrawItem Item)> Covering(GameHarness game)
    {
        var list = new List<(string, UiDrawItem)>();
        foreach (var item in game.Engine.Ui.BuildDrawList())
        {
            if (item.Kind is UiDrawKind.Sprite or UiDrawKind.Label && item.Alpha > 0 && item.Rect.Width > 0 && item.Rect.Height > 0)
                list.Add((NameOf(item.GameObject), item));
        }
        return list;
    }

    private static string NameOf(GameObject go) => go.Transform.Parent is { } p ? $"{p.GameObject.Name}/{go.Name}" : go.Name;

    private static TempStageFolder Folder(string stage, string json)
    {
        var folder = new TempStageFolder().Write(stage, json);
        // The names around it, so that it is the stage it is named after (Stage3 hard).
        if (stage != "Stage") folder.Write("Stage", TempStageFolder.EmptyLot);
        if (stage == "Stage3") folder.Write("Stage1", TempStageFolder.EmptyLot).Write("Stage2", TempStageFolder.EmptyLot);
        return folder;
    }

    private static GameHarness Start(TempStageFolder folder, string stage, int width, int height)
    {
        var number = stage == "Stage" ? 0 : int.Parse(stage["Stage".Length..], CultureInfo.InvariantCulture);
        var game = new GameHarness([new(StageManager.StageKey, number)], folder.Path, loadMain: false);
        game.Engine.Screen.Resize(width, height);
        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(2);
        Assert.Equal(stage, StageManager.Instance!.PlacedStage!.Name);
        return game;
    }

    /// <summary>Distinct car letters: the format takes any single letter.</summary>
    private static char Letter(int i)
    {
        const string latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        return i < latin.Length ? latin[i] : (char)(0x0410 + i - latin.Length);
    }

    /// <summary>A lot of the size filled with two-cell cars, upright ones where the rows allow, every
    /// third column left free, so that cars stand in the lot's corners.</summary>
    private static string FilledLot(int columns, int rows)
    {
        var cells = new char[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++) cells[r, c] = '.';
        }
        var fronts = new List<(char, string)>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (cells[r, c] != '.' || (c % 3 == 2 && c != columns - 1)) continue;
                var letter = Letter(fronts.Count);
                if (r + 1 < rows && cells[r + 1, c] == '.')
                {
                    cells[r, c] = cells[r + 1, c] = letter;
                    fronts.Add((letter, r < rows / 2 ? "up" : "down"));
                }
                else if (c + 1 < columns && cells[r, c + 1] == '.')
                {
                    cells[r, c] = cells[r, c + 1] = letter;
                    fronts.Add((letter, c < columns / 2 ? "left" : "right"));
                }
            }
        }
        return StageJson(cells, fronts);
    }

    /// <summary>A 12 × 20 lot of 80 upright cars: eight columns of ten, those of the top half facing
    /// up, the others down.</summary>
    private static string EightyCars()
    {
        var cells = new char[20, 12];
        var fronts = new List<(char, string)>();
        int[] used = [0, 1, 3, 4, 7, 8, 10, 11];
        for (var r = 0; r < 20; r++)
        {
            for (var c = 0; c < 12; c++) cells[r, c] = '.';
        }
        for (var pair = 0; pair < 10; pair++)
        {
            foreach (var c in used)
            {
                var letter = Letter(fronts.Count);
                cells[2 * pair, c] = cells[(2 * pair) + 1, c] = letter;
                fronts.Add((letter, pair < 5 ? "up" : "down"));
            }
        }
        return StageJson(cells, fronts);
    }

    private static string StageJson(char[,] cells, List<(char Letter, string Front)> fronts)
    {
        var s = new StringBuilder("{ \"mode\": \"limitMove\", \"moveCount\": 999, \"lot\": [");
        for (var r = 0; r < cells.GetLength(0); r++)
        {
            s.Append(r == 0 ? "\"" : ", \"");
            for (var c = 0; c < cells.GetLength(1); c++) s.Append(cells[r, c]);
            s.Append('"');
        }
        s.Append("], \"cars\": {");
        s.AppendJoin(", ", fronts.Select(f => $"\"{f.Letter}\": {{ \"front\": \"{f.Front}\" }}"));
        return s.Append("} }").ToString();
    }
}
