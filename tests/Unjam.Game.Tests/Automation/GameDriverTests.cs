using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Automation;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Automation;

/// <summary>
/// The driver holds every caller to what a player can do, as it holds the sim: a click or swipe whose
/// press would land elsewhere is refused with the sim's own words and runs no frame; a made one runs
/// the frames the sim's step runs.
/// </summary>
public class GameDriverTests
{
    /// <summary>A first run (the reminders prompt over the lot) or a returning player, on one free car.</summary>
    private static (GameHarness Game, TempStageFolder Folder) Fixture(bool firstRun)
    {
        var folder = PlayStages.Folder(PlayStages.FreeCars(1));
        return (new GameHarness(stagesDir: folder.Path, platform: firstRun ? new PlatformServices() : null), folder);
    }

    public static TheoryData<bool, bool, string, string> Refusals => new()
    {
        { true, false, "click PauseButton", "the button is covered by \"NotificationPrompt\"" },
        { true, false, "swipe Car1", "the car \"Car1\" is covered by \"NotificationPrompt\"" },
        { false, false, "click NoSuchButton", "no active button named \"NoSuchButton\"" },
        { false, true, "click PauseButton", "the pointer is still pressed" },
        { false, true, "swipe Car1", "the pointer is still pressed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WhatNoPlayerCouldDo_IsRefusedInTheSimsWords_AndRunsNoFrame(bool firstRun, bool held, string action, string problem)
    {
        var (game, folder) = Fixture(firstRun);
        using var _ = folder;
        using (game)
        {
            var driver = game.Driver;
            if (held) driver.Press(new Vector2(20, 480));
            var frame = game.Engine.Clock.FrameCount;
            var name = action.Split(' ')[1];

            var made = action.StartsWith("click", StringComparison.Ordinal)
                ? driver.TryClick(name, out var said)
                : driver.TrySwipe(game.Car(name), SwipeToward.Front, out said);

            Assert.False(made);
            Assert.Equal(problem, said);
            Assert.Equal(frame, game.Engine.Clock.FrameCount);
            Assert.Equal(held, game.Engine.Pointer.IsHeld);
        }
    }

    [Fact]
    public void AClickAndASwipe_RunTheFramesOfTheSimsSteps_AndLand()
    {
        var (game, folder) = Fixture(firstRun: false);
        using var _ = folder;
        using (game)
        {
            var car = game.Car("Car1");
            var sounds = game.Engine.Audio.Capture();
            var frame = game.Engine.Clock.FrameCount;

            game.Driver.Swipe(car, SwipeToward.Front);
            Assert.Equal(frame + SwipeStep.DragFrames + 2, game.Engine.Clock.FrameCount);
            Assert.True(car.isMove);

            game.Driver.Click("PauseButton");
            Assert.Equal(frame + SwipeStep.DragFrames + 2 + GameDriver.ClickHoldFrames + 1, game.Engine.Clock.FrameCount);
            Assert.Contains(sounds, e => e.Clip?.Name == SoundNames.ButtonClick);
            Assert.False(game.Driver.PointerDown);
        }
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1 / 60.0, 1)]
    [InlineData(0.01, 1)]
    [InlineData(1.5, 90)]
    [InlineData(0.6f, 36)]
    [InlineData(3600.0, 216000)]
    public void Seconds_RunTheFewestFramesThatCoverThem(double seconds, int frames) => Assert.Equal(frames, GameDriver.FramesFor(seconds));
}
