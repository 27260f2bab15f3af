/*
 * Tests the triggers and bools of an Animator, and the time it counts for each, by running engine
 * frames of a sixtieth of a second. Walker builds an engine with one animator, and the test that
 * receives the engine disposes of it.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (GameEngine Engine, Animator Anim) Walker()
    {
        var engine = new GameEngine();
        return (engine, engine.CreateObject("People").AddComponent<Animator>());
    }

    [Fact]
    public void ATrigger_IsConsumedOnce_WhileItsAgeKeepsCounting()
    {
        var (engine, anim) = Walker();
        using var _ = engine;
        Assert.False(anim.ConsumeTrigger("ColCar"));
        Assert.Null(anim.TimeSinceTrigger("ColCar"));
        anim.SetTrigger("ColCar");
        engine.RunFrames(30);
        // A trigger does not lapse by itself: it is still set after 30 frames.
        Assert.True(anim.IsTriggerSet("ColCar"));
        Assert.True(anim.ConsumeTrigger("ColCar"));
        Assert.False(anim.ConsumeTrigger("ColCar"));
        Assert.False(anim.IsTriggerSet("ColCar"));
        // 30 frames are 0.5 s; consuming the trigger did not restart its age.
        Assert.Equal(0.5f, anim.TimeSinceTrigger("ColCar")!.Value, 3);

        anim.SetTrigger("ColCar");
        anim.ResetTrigger("ColCar");
        Assert.False(anim.ConsumeTrigger("ColCar"));
        // Resetting clears the trigger but not the time it was set, so this is 0 and not null.
        Assert.Equal(0f, anim.TimeSinceTrigger("ColCar"));
    }

    [Fact]
    public void ABool_CountsHowLongItHasBeenTrue_AndSettingItAgainKeepsTheTime()
    {
        var (engine, anim) = Walker();
        using var _ = engine;
        Assert.False(anim.GetBool("IsWalk"));
        anim.SetBool("IsWalk", true);
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(Loop.Dt);
            anim.SetBool("IsWalk", true);          // set every frame, as a walker does
        }
        // Had setting it again restarted the time, this would be 0.
        Assert.Equal(1f, anim.BoolTrueFor("IsWalk"), 3);
        anim.SetBool("IsWalk", false);
        Assert.Equal((false, 0f), (anim.GetBool("IsWalk"), anim.BoolTrueFor("IsWalk")));
        anim.SetBool("IsWalk", true);
        Assert.Equal(0f, anim.BoolTrueFor("IsWalk"));
    }
}
