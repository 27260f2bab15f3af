using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>The challenges' progress: counted through play, stored the moment it grows under the keys
/// the data directory's notes name, kept across restarts, and shown on the challenge panel.</summary>
public class ChallengeProgressTests
{
    /// <summary>Car1 drives into Car2, which then leaves by its front, and Car1 after it.</summary>
    private const string BumpThenOut = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A B B ."], "cars": { "A": { "front": "right" }, "B": { "front": "right" } } }
        """;

    /// <summary>Car1 faces a fence; it leaves by its back.</summary>
    private const string FenceThenOut = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A ."], "cars": { "A": { "front": "right" } }, "fences": ["right"] }
        """;

    /// <summary>Car1 faces a block; it leaves by its back.</summary>
    private const string BlockThenOut = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A # ."], "cars": { "A": { "front": "right" } } }
        """;

    private static int Stored(GameHarness game, string key) => game.Settings.GetInt(key);

    /// <summary>The four counts, by their stored keys.</summary>
    private static int[] Counts(GameHarness game) =>
        [Stored(game, "ChallengeCarOut"), Stored(game, "ChallengeCarCrash"), Stored(game, "ChallengeLevelClear"), Stored(game, "ChallengeCrash")];

    private static void Drive(GameHarness game, string car, bool front)
    {
        var c = game.Car(car);
        game.Swipe(c, front ? -c.Transform.Right : c.Transform.Right);
        game.RunUntil(() => !c.isMove || c.isPassing, what: $"{car} at rest or on the road");
    }

    public static TheoryData<string, string, (string Car, bool Front)[], int, int> Plays => new()
    {
        { "a clean clear", PlayStages.FreeCars(2), [("Car1", true), ("Car2", true)], 0, 1 },
        { "a bump into a car", BumpThenOut, [("Car1", true), ("Car2", true), ("Car1", true)], 1, 0 },
        { "a bump into a fence", FenceThenOut, [("Car1", true), ("Car1", false)], 0, 0 },
        { "a bump into a block", BlockThenOut, [("Car1", true), ("Car1", false)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void AClearedPlay_CountsItsCarsOut_ItsBumpsIntoCars_TheClear_AndACleanClear(string play, string stage, (string Car, bool Front)[] swipes, int carCrashes, int cleanClears)
    {
        using var folder = PlayStages.Folder(stage);
        using var game = new GameHarness(null, folder.Path);
        foreach (var (car, front) in swipes) Drive(game, car, front);
        game.UntilCleared();
        game.Frames(1);
        Assert.True(Counts(game).SequenceEqual([game.Goal().targetGoalCount, carCrashes, 1, cleanClears]), $"{play}: {string.Join(", ", Counts(game))}");
    }

    [Fact]
    public void EachCount_IsStoredTheMomentItGrows_AndOutlivesARestartOfTheStageAndOfTheGame()
    {
        using var folder = PlayStages.Folder(BumpThenOut);
        using var game = new GameHarness(null, folder.Path);
        Drive(game, "Car1", front: true);
        Assert.Equal([0, 1, 0, 0], Counts(game));

        // The car that reaches the road counts in that frame, long before it arrives.
        var car2 = game.Car("Car2");
        game.Swipe(car2, -car2.Transform.Right);
        game.RunUntil(() => car2.isPassing, what: "Car2 on the road");
        Assert.Equal([1, 1, 0, 0], Counts(game));

        // A restart keeps what was counted, and its play starts clean: a crash before it spoils nothing.
        game.Click("LeftUI/RestartButton");
        game.Frames(2);
        Drive(game, "Car2", front: true);
        Drive(game, "Car1", front: true);
        game.UntilCleared();
        game.Frames(1);
        Assert.Equal([3, 1, 1, 1], Counts(game));

        // A new start of the game on the same store goes on from there, and its panel shows it.
        using var again = GameHarness.StartAgain(game.Settings, folder.Path);
        Drive(again, "Car1", front: true);
        Assert.Equal([3, 2, 1, 1], Counts(again));
        again.Click("ChallengeButton");
        again.Seconds(0.5f);
        Assert.Equal(["3 / 50", "2 / 20", "1 / 10", "1 / 5"], Rows(again).Select(r => r.progressText!.Text));
        Assert.Equal([3 / 50f, 2 / 20f, 1 / 10f, 1 / 5f], Rows(again).Select(r => r.bar!.Fill));
    }

    [Theory]
    [InlineData(49, 50, true)]
    [InlineData(50, 50, true)]
    // A hand-edited file: out of range reads as the nearest count in range.
    [InlineData(999, 999, true)]
    [InlineData(-3, 1, false)]
    public void ACount_StopsAtItsTarget_AndAMetChallengeShowsAGoldStar(int before, int after, bool met)
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(1));
        using var game = new GameHarness([new("ChallengeCarOut", before)], folder.Path);
        game.SwipeOut("Car1");
        game.RunUntil(() => game.Car("Car1").isPassing, what: "Car1 on the road");
        Assert.Equal(after, Stored(game, "ChallengeCarOut"));

        game.Click("ChallengeButton");
        game.Seconds(0.5f);
        var row = Rows(game)[0];
        Assert.Equal(met ? "50 / 50" : "1 / 50", row.progressText!.Text);
        Assert.Equal(met ? 1f : 1 / 50f, row.bar!.Fill);
        Assert.Equal(met, row.star!.Color == Unjam.Game.UI.Building.UiStyle.Gold);
    }

    [Fact]
    public void ThePanel_ListsEveryChallenge_WithWhatItAsks()
    {
        using var game = new GameHarness([new("ChallengeLevelClear", 4)]);
        game.Click("ChallengeButton");
        game.Seconds(0.5f);
        var rows = Rows(game);
        Assert.Equal(ChallengeProgress.All, rows.Select(r => r.challenge));
        Assert.Equal(
            ["Drive 50 cars out", "Bump into 20 cars", "Clear 10 levels", "Clear 5 levels without a crash"],
            rows.Select(r => r.Transform.FindPath("Text/Goal")!.GameObject.GetComponent<Label>()!.Text));
        Assert.Equal("4 / 10", rows[2].progressText!.Text);
        Assert.All(rows, r => Assert.True(game.Engine.Ui.TryGetScreenRect(r.progressText!, out _), $"{r.Name} shows no count"));
    }

    private static Unjam.Game.UI.ChallengeRow[] Rows(GameHarness game) =>
        [.. game.Panel("ChallengePanel").GetComponentsInChildren<Unjam.Game.UI.ChallengeRow>()];
}
