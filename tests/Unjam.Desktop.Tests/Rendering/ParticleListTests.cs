/*
 * Runs effects in an engine without a window and checks the particles that ParticleList builds
 * from them. A test sets up an effect with Effect, plays it, moves time on with Run and takes a
 * snapshot with Collect. The snapshots are copies, so a test can compare an earlier moment with a
 * later one although the list is reused.
 */
using System.Numerics;
using Unjam.Desktop.Rendering.Effects;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>The particles drawn for the engine's effects: each kind's look, motion from play count
/// and elapsed time alone, and nothing for an effect that is not running.</summary>
public sealed class ParticleListTests : IDisposable
{
    private const float Frame = GameDriver.FrameTime;
    private static readonly Vector3 Origin = new(4, 0.5f, -3);

    private readonly GameEngine _engine = new();
    private readonly ParticleList _list = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The defaults give a burst that emits for 0.25 s with particles living up to 0.8 s; several
    /// tests choose their sampling times by these numbers.
    /// </summary>
    private ParticleEffect Effect(string kind, float duration = 0.25f, float lifetime = 0.8f, bool loop = false)
    {
        var go = _engine.CreateObject(kind);
        go.Transform.Position = Origin;
        var effect = go.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        effect.Duration = duration;
        effect.Lifetime = lifetime;
        effect.Loop = loop;
        return effect;
    }

    /// <summary>
    /// Time moves in whole frames, so the seconds are rounded to the nearest number of them.
    /// </summary>
    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) _engine.Tick(Frame);
    }

    /// <summary>
    /// ToArray is needed because the next Collect refills the same list.
    /// </summary>
    private Particle[] Collect()
    {
        _list.Collect(_engine.Effects.Effects);
        return _list.Particles.ToArray();
    }

    private static Vector3 PositionOf(Particle p) => p.World.Translation;

    /// <summary>
    /// The length of the matrix's first row is the scale along the particle's own x axis, which
    /// rotation does not alter.
    /// </summary>
    private static float SizeOf(Particle p) => new Vector3(p.World.M11, p.World.M12, p.World.M13).Length();

    [Theory]
    [InlineData("coin", ShapeKind.CylinderY, true)]
    [InlineData("crash", ShapeKind.Sphere, true)]
    [InlineData("spray", ShapeKind.Sphere, true)]
    [InlineData("confetti", ShapeKind.Box, false)]
    [InlineData("fireworks", ShapeKind.Box, false)]
    public void EachKind_IsDrawnInItsOwnShape(string kind, ShapeKind shape, bool lit)
    {
        Effect(kind).Play();
        Run(0.3f);

        var particles = Collect();

        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.Equal((shape, lit), (p.Kind, p.Lit)));
        // Six units around the effect's position is the bound that shows the particles start from
        // the effect and not from the world's origin.
        Assert.All(particles, p => Assert.True(Vector3.Distance(PositionOf(p), Origin) < 6, $"{kind} particle strays to {PositionOf(p)}"));
    }

    [Theory]
    [InlineData("coin", 200, 150, 0, 255, 255, 80)]        // gold
    [InlineData("crash", 200, 200, 200, 255, 255, 255)]    // grey to white
    [InlineData("spray", 50, 140, 240, 120, 220, 255)]     // blue
    [InlineData("other", 240, 240, 200, 255, 255, 255)]    // white sparks
    public void EachKind_HasItsColours(string kind, int r0, int g0, int b0, int r1, int g1, int b1)
    {
        Effect(kind).Play();
        Run(0.2f);

        Assert.All(Collect(), p =>
        {
            Assert.InRange(p.Color.R, r0, r1);
            Assert.InRange(p.Color.G, g0, g1);
            Assert.InRange(p.Color.B, b0, b1);
        });
    }

    [Fact]
    public void Confetti_IsManyColoured_AndFallsSlowly()
    {
        // The samples fall at 1 s and 2.5 s, after the 0.2 s of emission and before the 3 s
        // lifetime, so births do not blur the average height.
        Effect("confetti", duration: 0.2f, lifetime: 3f).Play();
        Run(1f);
        var early = Collect();
        Run(1.5f);
        var late = Collect();

        Assert.True(early.Select(p => p.Color).Distinct().Count() >= 4);
        var drop = early.Average(p => PositionOf(p).Y) - late.Average(p => PositionOf(p).Y);
        // The drop over the 1.5 s between the samples gives the mean falling speed, in units per
        // second.
        Assert.InRange(drop / 1.5f, 0.5f, 4f);
    }

    [Fact]
    public void Coins_FlyUp_ThenFallBack()
    {
        // The first particle is born at the play: follow it.
        Effect("coin").Play();
        // The three samples fall at 0.1, 0.45 and 0.75 s, all within the 0.8 s lifetime, so index
        // 0 can follow one particle up and down.
        Run(0.1f);
        var rising = PositionOf(Collect()[0]).Y;
        Run(0.35f);
        var top = PositionOf(Collect()[0]).Y;
        Run(0.3f);
        var falling = PositionOf(Collect()[0]).Y;

        Assert.True(rising > Origin.Y && top > rising + 0.5f && falling < top, $"heights {rising}, {top}, {falling}");
    }

    [Fact]
    public void CrashPuffs_SwellAndFade()
    {
        // Emission ends at 0.15 s and the samples are taken at 0.2 s and 0.5 s, inside the 0.6 s
        // lifetime, so the averages compare the same puffs at two ages.
        Effect("crash", duration: 0.15f, lifetime: 0.6f).Play();
        Run(0.2f);
        var young = Collect();
        Run(0.3f);
        var old = Collect();

        Assert.True(old.Average(SizeOf) > young.Average(SizeOf));
        Assert.True(old.Average(p => p.Color.A) < young.Average(p => p.Color.A));
        Assert.All(young, p => Assert.True(p.IsTranslucent));
    }

    [Fact]
    public void TheSameMomentOfTheSameBurst_LooksTheSame_AndTheNextBurstDiffers()
    {
        var effect = Effect("coin");
        effect.Play();
        Run(0.2f);
        var first = Collect();
        // Collecting again without a tick must give equal particles, so the collection may keep no
        // state that moves them.
        Assert.Equal(first, Collect());

        // Playing again raises the play count while the elapsed time at the sample stays 0.2 s, so
        // the count alone has to change the scatter.
        effect.Play();
        Run(0.2f);
        var second = Collect();

        Assert.Equal(first.Length, second.Length);
        Assert.NotEqual(first.Select(PositionOf), second.Select(PositionOf));

        using var again = new GameEngine();
        var go = again.CreateObject("coin");
        go.Transform.Position = Origin;
        // A second engine replays the first burst with the values Effect uses by default; a
        // different duration or lifetime here would break the comparison.
        var replay = go.AddComponent<ParticleEffect>();
        (replay.Kind, replay.Duration, replay.Lifetime) = ("coin", 0.25f, 0.8f);
        replay.Play();
        // Twelve ticks match the Run(0.2f) of the first burst, so both are sampled at the same
        // elapsed time.
        for (var i = 0; i < 12; i++) again.Tick(Frame);
        _list.Collect(again.Effects.Effects);
        Assert.Equal(first, _list.Particles.ToArray());
    }

    public enum Idle
    {
        NeverPlayed,
        Inactive,
        Disabled,
        Finished,
        Cleared,
    }

    [Theory]
    [InlineData(Idle.NeverPlayed)]
    [InlineData(Idle.Inactive)]
    [InlineData(Idle.Disabled)]
    [InlineData(Idle.Finished)]
    [InlineData(Idle.Cleared)]
    public void AnEffectThatIsNotRunning_DrawsNothing(Idle state)
    {
        var effect = Effect("spray");
        if (state != Idle.NeverPlayed) effect.Play();
        Run(0.1f);
        switch (state)
        {
            case Idle.Inactive: effect.GameObject.SetActive(false); break;
            case Idle.Disabled: effect.Enabled = false; break;
            // With the earlier 0.1 s this makes 1.2 s, past the 1.05 s of emission plus lifetime.
            case Idle.Finished: Run(1.1f); break;
            case Idle.Cleared: effect.Stop(clear: true); break;
        }

        Assert.Empty(Collect());
    }

    [Fact]
    public void ALoop_KeepsEmitting_UntilStopped_ThenItsParticlesDieOut()
    {
        // Particles live 1 s and a period lasts 0.5 s, so after 3 s the count has long levelled
        // off.
        var effect = Effect("spray", duration: 0.5f, lifetime: 1f, loop: true);
        effect.Play();
        Run(3f);
        var steady = Collect().Length;
        Assert.Equal(2 * ParticleKinds.CountOf("spray"), steady);   // two periods' worth alive at once

        // Drawn every frame, as the window does: with no births after the stop, the count only falls.
        effect.Stop();
        var counts = new List<int>();
        // The loop runs slightly longer than the 1 s lifetime, so even a particle born just before
        // the stop is gone by the last count.
        for (var i = 0; i < 62; i++)
        {
            _engine.Tick(Frame);
            counts.Add(Collect().Length);
        }
        // Stopping must not clear at once: in the first frame at most three particles may have
        // died.
        Assert.InRange(counts[0], steady - 3, steady);
        for (var i = 1; i < counts.Count; i++) Assert.True(counts[i] <= counts[i - 1], $"particles were born {i} frames after the stop");
        Assert.Equal(0, counts[^1]);
    }

    [Fact]
    public void Collecting_AllocatesNothing_OnceWarm()
    {
        foreach (var kind in new[] { "coin", "crash", "spray", "confetti", "other" }) Effect(kind, loop: kind == "spray").Play();
        Run(0.2f);
        // No tick comes between these collects or the measured ones, so all work on the same
        // particles and the buffers have reached their size.
        for (var i = 0; i < 200; i++) _list.Collect(_engine.Effects.Effects);

        // The runtime's tier-up of freshly compiled code can book a few bytes to this thread once;
        // a real allocation in the collection shows in every round.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) _list.Collect(_engine.Effects.Effects);
            // The smallest of the three rounds counts, so a one-off booking in one round does not
            // fail the test.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
