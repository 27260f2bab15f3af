using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards.Models;

namespace Unjam.Game.Hazards;

/// <summary>
/// Shows what happens to a barrier: every car contact it counts makes it flash and rock back from the
/// car; a hit that leaves it standing cracks its upper board loose and leaves it leaning; the hit that
/// triggers it tips it over, away from the car, over the half second before it breaks away. The
/// barrier itself decides (<see cref="TriggerObstacle"/>, <see cref="Barrier"/>); this only moves its look.
/// </summary>
public sealed class BarrierLook : Component
{
    private const float FlashSeconds = 0.15f;
    private const float RockSeconds = 0.45f;
    private const float RockDegrees = 14f;
    private const float LeanDegrees = 9f;
    private const float CrackDegrees = 18f;
    private const float FallDegrees = 88f;

    private static readonly Rgba FlashColor = new(255, 250, 235);

    private Barrier? _barrier;
    private BarrierModel.Parts? _parts;
    private Rgba[] _paint = [];
    private Vector3 _rest;
    private Vector3 _away = Vector3.UnitZ;
    private float _sinceHit = float.PositiveInfinity;
    private float _sinceFall = float.PositiveInfinity;

    /// <summary>Car contacts the barrier has counted.</summary>
    public int Hits { get; private set; }

    /// <summary>How far the hits so far have worn the barrier down, 0 (whole) to 1 (its last hit taken).</summary>
    public float Damage { get; private set; }

    /// <summary>The barrier has been triggered and is falling over.</summary>
    public bool IsGivingWay { get; private set; }

    /// <summary>How far the barricade leans from upright, in degrees.</summary>
    public float Tilt { get; private set; }

    /// <summary>Binds the look to the barrier on the same object and to its parts.</summary>
    public void Configure(BarrierModel.Parts parts)
    {
        _parts = parts;
        _rest = parts.Look.LocalPosition;
        _paint = new Rgba[parts.Boards.Length];
        for (var i = 0; i < _paint.Length; i++) _paint[i] = parts.Boards[i].Color;
    }

    protected override void OnStart() => _barrier = GetComponent<Barrier>();

    protected override void OnContactBegin(in Contact contact)
    {
        // Counted as the barrier counts: every car contact, moving or not.
        if (_barrier is null || !contact.GameObject.CompareTag(GameTags.Car)) return;
        Hits = _barrier.curTriggerCount;
        var max = _barrier.maxTriggerCount;
        Damage = max > 0 ? Math.Min(1f, (float)Hits / max) : 0;
        var push = contact.Normal with { Y = 0 };
        if (push.LengthSquared() > 1e-6f) _away = Vector3.Normalize(Vector3.Transform(push, Quaternion.Inverse(Transform.Rotation)));
        _sinceHit = 0;
        if (max > 0 && Hits == max)
        {
            IsGivingWay = true;
            _sinceFall = 0;
        }
        Pose();
    }

    protected override void OnUpdate()
    {
        if (_parts is null || (_sinceHit > RockSeconds && _sinceFall > Barrier.BreakDelay)) return;
        var dt = Engine.Clock.DeltaTime;
        _sinceHit += dt;
        _sinceFall += dt;
        Pose();
    }

    /// <summary>Puts the barricade where its hits so far and the time since the last one place it.</summary>
    private void Pose()
    {
        if (_parts is null) return;
        var rock = _sinceHit < RockSeconds ? RockDegrees * MathF.Exp(-7f * _sinceHit) * MathF.Cos(22f * _sinceHit) : 0;
        var lean = Damage > 0 ? LeanDegrees * Damage : 0;
        var fall = IsGivingWay ? FallDegrees * Squared(Math.Min(1f, _sinceFall / Barrier.BreakDelay)) : 0;
        Tilt = Math.Max(0, lean + rock + fall);
        // Tipped over the edge of its feet that lies away from the car.
        var axis = Vector3.Cross(Vector3.UnitY, _away);
        var turn = Quaternion.CreateFromAxisAngle(axis, Tilt * EulerMath.Deg2Rad);
        var pivot = _away * ((MathF.Abs(_away.X) * 0.8f) + (MathF.Abs(_away.Z) * 0.35f));
        _parts.Look.LocalRotation = turn;
        _parts.Look.LocalPosition = _rest + pivot - Vector3.Transform(pivot, turn);
        // A board cracked loose hangs from its left end, and swings further as the barricade falls.
        var crack = Damage > 0 ? CrackDegrees + (IsGivingWay ? 2 * fall / 3 : 0) : 0;
        _parts.UpperBoard.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -crack * EulerMath.Deg2Rad);
        var flash = _sinceHit < FlashSeconds ? 0.75f * (1 - (_sinceHit / FlashSeconds)) : 0;
        for (var i = 0; i < _paint.Length; i++) _parts.Boards[i].Color = Rgba.Lerp(_paint[i], FlashColor, flash);
    }

    private static float Squared(float t) => t * t;
}
