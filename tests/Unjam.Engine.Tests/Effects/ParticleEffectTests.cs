/*
 * Checks the life of a particle effect in whole ticks: when it reads as stopped, how stopping and
 * replaying change that, and when the engine's list holds it. Effect builds a new engine with one
 * configured effect, and the caller owns that engine and disposes it. FramesUntilStopped turns the
 * remaining life into a frame count, compared with one frame of slack for rounding.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Effects;

public class ParticleEffectTests
{
    private static (GameEngine Engine, ParticleEffect Effect) Effect(float duration, float lifetime, bool loop = false)
    {
        var engine = new GameEngine();
        var fx = engine.CreateObject("CoinFx").AddComponent<ParticleEffect>();
        fx.Kind = "coin";
        fx.Duration = duration;
        fx.Lifetime = lifetime;
        fx.Loop = loop;
        return (engine, fx);
    }

    /// <summary>Frames from the play until the effect reads stopped.</summary>
    private static int FramesUntilStopped(GameEngine engine, ParticleEffect fx, int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            engine.Tick(Loop.Dt);
            if (fx.IsStopped) return i;
        }
        // Lies outside every expected range, so an effect that never stops fails the test instead
        // of looping forever.
        return -1;
    }

    /// <summary>
    /// The frame counts are duration plus lifetime at 60 ticks a second: 1 + 0.25 seconds is 75
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 0.25f, 75)]
    [InlineData(0f, 0.5f, 30)]
    public void AfterAPlay_TheEffectStops_WhenItsDurationAndALifetimeHavePassed(float duration, float lifetime, int frames)
    {
        var (engine, fx) = Effect(duration, lifetime);
        using var _ = engine;
        Assert.True(fx.IsStopped);                // never played
        fx.Play();
        Assert.False(fx.IsStopped);
        Assert.InRange(FramesUntilStopped(engine, fx), frames - 1, frames + 1);
    }

    [Fact]
    public void Stop_EndsEmission_AndTheLastParticlesDieOut_OrAtOnceWhenCleared()
    {
        var (engine, fx) = Effect(1f, 0.5f, loop: true);
        using var _ = engine;
        fx.Play();
        // Five times the duration of one second, so only looping can keep it emitting.
        engine.RunFrames(300);
        Assert.True(fx.IsEmitting);               // looping: emits until stopped
        fx.Stop();
        Assert.False(fx.IsEmitting);
        // Only the lifetime of 0.5 seconds is left after the stop, about 30 frames.
        Assert.InRange(FramesUntilStopped(engine, fx), 29, 31);

        fx.Play();
        engine.RunFrames(10);
        fx.Stop(clear: true);
        Assert.True(fx.IsStopped);
        Assert.Equal(2, fx.PlayCount);
    }

    [Fact]
    public void PlayingAgain_StartsANewBurst()
    {
        var (engine, fx) = Effect(0.5f, 0.5f);
        using var _ = engine;
        fx.Play();
        // Leaves about 10 of the 60 frames; a full 60 after the replay shows that the life starts
        // over.
        engine.RunFrames(50);
        fx.Play();
        Assert.Equal(0f, fx.Elapsed);
        Assert.InRange(FramesUntilStopped(engine, fx), 59, 61);
    }

    [Fact]
    public void TheRegistry_ListsCreatedEffects_UntilTheyAreDestroyed()
    {
        var (engine, fx) = Effect(1f, 1f);
        using var _ = engine;
        var pooled = engine.CreateObject("CrashFx");
        // Deactivated before the effect is added, so it is listed only once activated, behind the
        // earlier one.
        pooled.SetActive(false);
        var crash = pooled.AddComponent<ParticleEffect>();
        Assert.Equal([fx], engine.Effects.Effects.ToArray());
        pooled.SetActive(true);
        Assert.Equal([fx, crash], engine.Effects.Effects.ToArray());
        engine.Destroy(fx.GameObject);
        engine.Tick(Loop.Dt);
        Assert.Equal([crash], engine.Effects.Effects.ToArray());
    }
}
