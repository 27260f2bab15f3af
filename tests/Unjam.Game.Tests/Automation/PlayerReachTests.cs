using Unjam.Game.Automation;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Automation;

/// <summary>
/// A step passes only what a player could do: a click or swipe whose press would land on another
/// screen, or outside the view, fails naming what is in the way, and the player's way round it (answer
/// the prompt, wait for the card, let the advert go) then succeeds. A raw press is the player's own
/// pointer and is delivered anywhere in the view, under a screen too.
/// </summary>
public class PlayerReachTests
{
    public static TheoryData<string, string?> Sessions => new()
    {
        {
            """{"frames": 2}, {"click": "PauseButton"}, {"click": "NotNowButton"}, {"click": "PauseButton"}""",
            "step 2 (click PauseButton): the button is covered by \"NotificationPrompt\""
        },
        {
            """{"frames": 2}, {"swipe": "Car1", "toward": "front"}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}""",
            "step 2 (swipe Car1): the car \"Car1\" is covered by \"NotificationPrompt\""
        },
        {
            // A parked card is not there at all; one still sliding in lies off screen.
            """{"frames": 2}, {"click": "NotNowButton"}, {"click": "OptionButton"}, {"click": "PauseButton"}, {"wait": 0.5}, {"click": "OptionButton"}""",
            "step 3 (click OptionButton): no active button named \"OptionButton\""
        },
        {
            """{"frames": 2}, {"click": "NotNowButton"}, {"click": "PauseButton"}, {"click": "OptionButton"}, {"wait": 0.5}, {"click": "OptionButton"}""",
            "step 4 (click OptionButton): the button lies off screen"
        },
        {
            """{"frames": 2}, {"click": "NotNowButton"}, {"click": "PauseButton"}, {"wait": 0.5}, {"swipe": "Car1", "toward": "front"}, {"click": "PauseUI/ReturnButton"}, {"wait": 0.5}, {"swipe": "Car1", "toward": "front"}""",
            "step 5 (swipe Car1): the car \"Car1\" is covered by \"PauseUI\""
        },
        {
            """{"frames": 2}, {"click": "NotNowButton"}, {"click": "PauseButton"}, {"wait": 0.5}, {"click": "OptionButton"}, {"wait": 0.5}, {"click": "OptionUI/ReturnButton"}, {"frames": 6}, {"click": "PauseUI/ReturnButton"}, {"wait": 0.5}, {"click": "PauseUI/ReturnButton"}""",
            // The pause card slides back in under the options card on its way out.
            "step 9 (click PauseUI/ReturnButton): the button is covered by \"OptionUI\""
        },
        {
            """{"frames": 2}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}, {"until": "clear"}, {"wait": 3}, {"click": "NextStageButton"}, {"until": "noadvert"}, {"click": "NextStageButton"}""",
            "step 6 (click NextStageButton): the button is covered by the advert"
        },
        // Next within 2 s of the clear comes before the clear's advert.
        { """{"frames": 2}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}, {"until": "clear"}, {"wait": 2}, {"click": "NextStageButton"}""", null },
        {
            """{"frames": 2}, {"click": "NotNowButton"}, {"press": [540, 100]}, {"press": [539, 959]}, {"release": true}""",
            "step 3 (press 540,100): the point lies outside the view"
        },
        { """{"press": [-0.5, 100]}""", "step 1 (press -0.5,100): the point lies outside the view" },
        // Under the prompt, the player's press is swallowed by it, and the step has done what it says.
        { """{"frames": 2}, {"press": [270, 300]}, {"move": [270, 200]}, {"release": true}""", null },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void AStepNoPlayerCouldMake_FailsNamingWhatIsInTheWay_AndThePlayersWaySucceeds(string steps, string? failure)
    {
        using var stages = PlayStages.Folder(PlayStages.FreeCars(1));
        var report = AutomationFixtures.Run($$"""{"stages": "{{stages.Path}}", "steps": [{{steps}}]}""");
        Assert.Equal(failure is null ? [] : [failure], report.Failures);
    }
}
