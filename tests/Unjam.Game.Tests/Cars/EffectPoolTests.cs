using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>The coin pool: a free effect is an inactive one; a request takes the first free one,
/// with the coin sound, or does nothing at all; finished effects free themselves.</summary>
public class EffectPoolTests
{
    private const float Y = 0.6f;

    /// <summary>A coin pool of three effects that emit for 0.1 s and whose particles live 0.2 s.</summary>
    private static ParticleEffect[] CoinPoolOfThree(TinyScene scene)
    {
        var pool = scene.Engine.CreateObject(nameof(CoinEffect));
        var effects = new ParticleEffect[3];
        for (var i = 0; i < effects.Length; i++)
        {
            var go = scene.Engine.CreateObject("Coin" + i, pool.Transform);
            effects[i] = go.AddComponent<ParticleEffect>();
            effects[i].Duration = 0.1f;
            effects[i].Lifetime = 0.2f;
            go.SetActive(false);
        }
        pool.AddComponent<CoinEffect>().effects = new ParticleEffect?[effects.Length];
        return effects;
    }

    [Fact]
    public void FourCarsReachingTheRoadAtOnce_WithAPoolOfThree_PlayThreeCoinsWithTheirSound()
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts(pools: false);
        var effects = CoinPoolOfThree(scene);
        // Car k stands in the x band of corner k, the last corner in front of it.
        var corners = scene.Corners(
            new Vector3(0.2f, Y, 30.5f), new Vector3(5.2f, Y, 30.5f), new Vector3(10.2f, Y, 30.5f), new Vector3(15.2f, Y, 30.5f),
            new Vector3(-60.5f, Y, -60.5f));
        var cars = Enumerable.Range(0, 4).Select(k => scene.AddCar("Car" + k, 0.5f + 5 * k, 0.5f, 0, corners)).ToArray();
        scene.Frames(1);
        foreach (var car in cars) car.Move(-Vector3.UnitX);
        scene.Frames(1);
        Assert.All(cars, c => Assert.True(c.isPassing, c.Name));
        Assert.Equal(3, sounds.Plays(SoundNames.GetCoin));
        for (var k = 0; k < 3; k++)
        {
            Assert.True(effects[k].GameObject.ActiveSelf);
            Assert.Equal(1, effects[k].PlayCount);
            Assert.Equal(MathF.Floor(cars[k].Transform.Position.X), MathF.Floor(effects[k].Transform.Position.X));
        }
        // The fourth car is paid all the same.
        Assert.Equal(8, StageManager.Instance!.getGoldCount);
    }

    [Fact]
    public void AnEffectWhoseParticlesDiedOut_IsFreeFromTheNextFrame_AndTakenFirst()
    {
        using var scene = new TinyScene();
        var sounds = scene.AddGameParts(pools: false);
        var effects = CoinPoolOfThree(scene);
        scene.Frames(1);
        var pool = scene.Engine.FindObjectOfType<CoinEffect>()!;
        pool.PlayEffect(new Vector3(1, 0, 0));
        scene.Frames(6);
        pool.PlayEffect(new Vector3(2, 0, 0));
        Assert.True(effects[1].GameObject.ActiveSelf);

        var frames = 0;
        while (effects[0].GameObject.ActiveSelf && frames < 60)
        {
            scene.Frames(1);
            frames++;
            // Never left standing in use once its particles are gone.
            Assert.All(effects, e => Assert.False(e.GameObject.ActiveSelf && e.IsStopped, e.Name));
        }
        // Played 6 frames earlier, it stops 0.3 s after its start: 18 frames in all.
        Assert.Equal(18 - 6, frames);
        Assert.True(effects[1].GameObject.ActiveSelf);

        pool.PlayEffect(new Vector3(3, 0, 0));
        Assert.True(effects[0].GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 0), effects[0].Transform.Position);
        Assert.False(effects[2].GameObject.ActiveSelf);
        Assert.Equal(3, sounds.Plays(SoundNames.GetCoin));
    }
}
