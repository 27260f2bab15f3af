using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>What the play scene gives its cars, added to a <see cref="TinyScene"/>: the sound
/// manager, the stage manager that keeps the takings, and the coin and crash pools.</summary>
internal static class CarSceneParts
{
    /// <summary>Adds the parts and returns the recorded audio events. Call before the first frame,
    /// so the cars find the pools when they start.</summary>
    public static List<AudioEvent> AddGameParts(this TinyScene scene, bool pools = true)
    {
        SoundSetup.Create(scene.Engine);
        scene.Engine.CreateObject(nameof(StageManager)).AddComponent<StageManager>();
        if (pools) EffectPoolSetup.Create(scene.Engine);
        return scene.Engine.Audio.Capture();
    }

    /// <summary>The car's front (local −x) at a yaw in degrees.</summary>
    public static Vector3 FrontAt(float yaw) =>
        Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));

    public static Rigidbody Body(this Car car) => car.GetComponent<Rigidbody>()!;

    /// <summary>Runs frames until the car has finished its turn (at most two seconds); returns how
    /// many it ran.</summary>
    public static int UntilTurned(this TinyScene scene, Car car)
    {
        var frames = 0;
        for (; frames < 120 && car.IsTurning; frames++) scene.Frames(1);
        Assert.False(car.IsTurning);
        return frames;
    }
}

/// <summary>
/// Starts a drive in its per-frame hook, the way the swipe input does: created before the cars, it
/// runs before their road-exit test of the same frame, so a car that already stands in its road
/// band leaves exactly where it stands.
/// </summary>
internal sealed class Swiper : Component
{
    private Car? _car;
    private Vector3 _dir;

    public static Swiper AddTo(TinyScene scene) => scene.Engine.CreateObject(nameof(Swiper)).AddComponent<Swiper>();

    /// <summary>Swipes the car toward <paramref name="dir"/> in the next frame.</summary>
    public void Swipe(Car car, Vector3 dir)
    {
        _car = car;
        _dir = dir;
    }

    protected override void OnUpdate()
    {
        if (_car is null) return;
        var car = _car;
        _car = null;
        car.Move(_dir);
    }
}
