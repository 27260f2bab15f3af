/*
 * Ticks a bare engine with chosen frame times and checks how the clock turns them into frames,
 * capped time and fixed steps of 0.02 s. A StepCounter component counts the physics hooks it
 * receives, so that the clock's own StepCount is checked against what a component sees.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        protected internal override void OnPhysicsStep() => steps++;
    }

    /// <summary>
    /// One frame of 1 s counts as 0.1 s and gives 0.1 / 0.02 = 5 steps. Zero, negative and NaN
    /// times gather nothing, yet their frames are still counted.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 60, 50)]
    [InlineData(1 / 60f, 6000, 5000)]
    [InlineData(1 / 30f, 30, 50)]
    [InlineData(1 / 120f, 120, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f, 1, 5)]
    [InlineData(0.5f, 4, 20)]
    [InlineData(0f, 10, 0)]
    [InlineData(-1f, 10, 0)]
    [InlineData(float.NaN, 10, 0)]
    public void FixedSteps_FollowTheAccumulatedTime_WithFramesCappedAtATenth(float dt, int frames, int steps)
    {
        using var engine = new GameEngine();
        var counter = engine.CreateObject("Counter").AddComponent<StepCounter>();

        engine.RunFrames(frames, dt);

        Assert.Equal(steps, counter.steps);
        Assert.Equal(steps, engine.Clock.StepCount);
        Assert.Equal(frames, engine.Clock.FrameCount);
    }

    [Fact]
    public void LongFrame_IsCappedAtATenthOfASecond()
    {
        using var engine = new GameEngine();

        engine.Tick(1f);

        Assert.Equal(Clock.MaxFrameTime, engine.Clock.DeltaTime);
        Assert.Equal(Clock.MaxFrameTime, engine.Clock.Time, 6);
    }

    /// <summary>
    /// A frame of 1/60 s is shorter than a step, so one step at most falls due; 600 frames make 10
    /// s, or 500 steps.
    /// </summary>
    [Fact]
    public void SixtyFramesPerSecond_NeverTakeTwoStepsInOneFrame()
    {
        using var engine = new GameEngine();
        var counter = engine.CreateObject("Counter").AddComponent<StepCounter>();
        var perFrame = new List<int>();

        for (var i = 0; i < 600; i++)
        {
            var before = counter.steps;
            engine.Tick(Loop.Dt);
            perFrame.Add(counter.steps - before);
        }

        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(500, perFrame.Sum());
    }
}
