/*
 * Checks when the swipe hint shows, which car it picks and which way its hand moves. Most tests
 * let the scene run briefly, take the SwipeHint from the engine, and compare the panel's
 * visibility and the hand's place on screen with its Target and TowardFront. Where a hint is
 * given, the same swipe is then made for real, so a hint at a blocked car fails. Hint and Shows
 * look their objects up at each call, which keeps them valid after a restart has loaded the scene
 * again.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The first stage's hint: a hand that shows a swipe on a car that leaves, gone at the first swipe.</summary>
public class SwipeHintTests
{
    private const string HintUI = "SwipeHintUI";

    private static SwipeHint Hint(GameHarness game) => game.Engine.FindObjectOfType<SwipeHint>()!;

    /// <summary>
    /// ActiveInHierarchy is false also when a parent of the panel is switched off, not just the
    /// panel itself.
    /// </summary>
    private static bool Shows(GameHarness game) => game.Panel(HintUI).ActiveInHierarchy;

    /// <summary>Where the hand's fingertip is drawn, in screen pixels.</summary>
    private static Vector2 Fingertip(GameHarness game)
    {
        var hand = game.Panel(HintUI).Transform.Find("Hand")!.GameObject.GetComponent<Widget>()!;
        Assert.True(game.Engine.Ui.TryGetScreenRect(hand, out var rect), "the hand is not drawn");
        // The pivot is a fraction of the widget's size: with a left edge at 100, a width of 40 and
        // a pivot of 0.5, the fingertip is at 120.
        return new Vector2(rect.X + (hand.Pivot.X * rect.Width), rect.Y + (hand.Pivot.Y * rect.Height));
    }

    /// <summary>
    /// A car's front points along its negative right axis, so leaving by the back means moving
    /// along Right.
    /// </summary>
    private static Vector3 Way(SwipeHint hint) => hint.TowardFront ? -hint.Target!.Transform.Right : hint.Target!.Transform.Right;

    [Fact]
    public void OnTheFirstStage_TheHandPressesOnACar_SlidesTheWayItLeaves_AndGoesForGoodAtTheFirstSwipe()
    {
        using var game = new GameHarness();
        // Short enough that the hand is still pressing on the car; the slide is measured from this
        // point.
        game.Seconds(0.1f);
        var hint = Hint(game);
        var car = hint.Target!;
        Assert.True(Shows(game));
        var pressed = Fingertip(game);
        Assert.InRange(Vector2.Distance(pressed, game.ScreenOf(PointerScript.Top(car))), 0, 2);

        game.Seconds(0.6f);
        var slid = Fingertip(game) - pressed;
        // The leaving direction is in world space, so the car's top and a point one step further
        // along are both projected, and their difference gives the direction in pixels.
        var onScreen = game.ScreenOf(PointerScript.Top(car) + Way(hint)) - game.ScreenOf(PointerScript.Top(car));
        // The length comes first, because normalizing a zero slide would give NaN and hide the
        // real cause. A dot product above 0.99 then allows about 8 degrees between hand and car.
        Assert.True(slid.Length() > 30, $"the hand slid {slid}");
        Assert.True(Vector2.Dot(Vector2.Normalize(slid), Vector2.Normalize(onScreen)) > 0.99f, $"the hand slid {slid}, the car leaves along {onScreen}");

        // The swipe it shows drives the car out of the lot.
        game.Swipe(car, Way(hint));
        Assert.False(Shows(game));
        game.RunUntil(() => car.isPassing, what: $"{car.Name} on the road");
        game.Seconds(3);
        Assert.False(Shows(game));
    }

    /// <summary>
    /// Each row holds a description for failure messages, the stage's JSON, the car expected to be
    /// hinted, and whether it leaves by its front. A null car means that no hint may show.
    /// </summary>
    public static TheoryData<string, string, string?, bool> Lots => new()
    {
        // Car1 is boxed in by its fence and Car2, which leaves by its front.
        {
            "the first car cannot leave",
            """{ "mode": "limitMove", "moveCount": 5, "lot": ["A A B B ."], "cars": { "A": { "front": "right" }, "B": { "front": "right" } }, "fences": ["left"] }""",
            "Car2", true
        },
        // The two face each other: Car1 leaves by its back.
        {
            "a car that leaves backwards",
            """{ "mode": "limitMove", "moveCount": 5, "lot": ["A A B B"], "cars": { "A": { "front": "right" }, "B": { "front": "left" } } }""",
            "Car1", false
        },
        { "no car can leave", PlayStages.Penned(3), null, false },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void TheHintedCar_IsOneThatASwipeDrivesOut_AndALotWithoutOneShowsNoHint(string lot, string json, string? car, bool front)
    {
        using var folder = PlayStages.Folder(json);
        using var game = new GameHarness(null, folder.Path);
        game.Seconds(0.5f);
        var hint = Hint(game);
        if (car is null)
        {
            Assert.Null(hint.Target);
            Assert.False(Shows(game), lot);
            return;
        }
        Assert.True(Shows(game), lot);
        Assert.Equal(car, hint.Target!.Name);
        Assert.Equal(front, hint.TowardFront);
        var target = hint.Target;
        // Making the hinted swipe proves the choice: the car has to reach the road, not merely
        // match the expected name.
        game.Swipe(target, Way(hint));
        game.RunUntil(() => target.isPassing, what: $"{car} on the road");
    }

    [Fact]
    public void NoHint_OnAnyLaterStage()
    {
        // The second stage has a free car too, so only its place in the order can keep the hint
        // away.
        using var folder = new TempStageFolder().Write("Stage", PlayStages.FreeCars(1)).Write("Stage1", PlayStages.FreeCars(1));
        // The namespace is written out because a bare StageFlow would bind to
        // Unjam.Game.Tests.StageFlow here.
        using var game = new GameHarness([new(Unjam.Game.StageFlow.StageManager.StageKey, 1)], folder.Path);
        // Looks after every frame, so a hint that flashes up for a single one is caught.
        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            Assert.False(Shows(game));
        }
        Assert.Null(Hint(game).Target);
    }

    [Theory]
    [InlineData("PauseButton", "PauseUI/ReturnButton")]
    [InlineData("ChallengeButton", "ChallengePanel/CloseButton")]
    public void TheHint_HidesUnderACard_AndComesBackWhenTheGameGoesOn(string open, string close)
    {
        using var game = new GameHarness();
        game.Seconds(0.5f);
        Assert.True(Shows(game));
        game.Click(open);
        game.Seconds(0.5f);
        Assert.False(Shows(game));
        game.Click(close);
        game.Seconds(0.5f);
        Assert.True(Shows(game));
    }

    [Fact]
    public void OnAFirstRun_TheHintWaitsForTheRemindersPromptToBeAnswered()
    {
        // With these platform services the scene opens under a prompt that has to be answered; the
        // other tests pass none and meet no prompt.
        using var game = new GameHarness(platform: new PlatformServices());
        // Twice the wait after which other tests already see the hint, so its absence is not just
        // lateness.
        game.Seconds(1);
        Assert.False(Shows(game));
        game.Click("NotNowButton");
        game.Seconds(0.5f);
        Assert.True(Shows(game));
    }

    [Fact]
    public void ARestartOfTheFirstStage_ShowsTheHintAgain()
    {
        using var game = new GameHarness();
        game.Seconds(0.2f);
        var hint = Hint(game);
        game.Swipe(hint.Target!, Way(hint));
        Assert.False(Shows(game));
        game.Click("LeftUI/RestartButton");
        // The button loads the play scene again, and Shows then reads the new scene's panel, not
        // the one the swipe hid.
        game.Seconds(0.5f);
        Assert.True(Shows(game));
    }
}
