using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Stages;

namespace Unjam.Game.Cars;

/// <summary>
/// The car's answer to the pointer, drawn on its look: a car the pointer rests on that a swipe would
/// drive rises a little off its shadow and brightens; a car a press lands on squashes down and
/// springs back. The
/// swipe input decides when (<see cref="Input.Player"/>); this only moves and lights the look. It
/// runs in unpaused time, so a hover that a pause ends settles back while the game stands still.
/// </summary>
public sealed class CarTouchLook : Component
{
    private const float Lift = 0.3f;
    private const float Brighten = 0.15f;
    private const byte ShadowAlpha = 110;
    private const float EaseRate = 16f;
    private const float PressSeconds = 0.24f;
    private const float SquashDown = 0.2f;
    private const float SquashOut = 0.07f;

    private Transform? _look;
    private ShapeRenderer? _shadow;
    private ShapeRenderer[] _parts = [];
    private Rgba[] _paint = [];
    private float _sincePress = float.PositiveInfinity;

    /// <summary>The pointer rests on the car and a swipe would drive it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>How far the car has risen toward its hovered pose, 0 to 1.</summary>
    public float Raised { get; private set; }

    /// <summary>How far the car is squashed by a press just now, 0 to 1.</summary>
    public float Squash { get; private set; }

    protected override void OnStart()
    {
        _look = Transform.Find(CarModel.LookName);
        _shadow = Transform.Find(CarModel.ShadowName)?.GameObject.GetComponent<ShapeRenderer>();
        if (_look is null) return;
        _parts = [.. _look.GameObject.GetComponentsInChildren<ShapeRenderer>()];
        _paint = new Rgba[_parts.Length];
        for (var i = 0; i < _parts.Length; i++) _paint[i] = _parts[i].Color;
    }

    /// <summary>Shows, or stops showing, that a swipe would drive the car.</summary>
    public void SetHovered(bool hovered) => IsHovered = hovered;

    /// <summary>Shows that a press landed on the car.</summary>
    public void Touch() => _sincePress = 0;

    protected override void OnUpdate()
    {
        var target = IsHovered ? 1f : 0f;
        if (_look is null || (Raised == target && Squash == 0 && _sincePress > PressSeconds)) return;
        var dt = Engine.Clock.UnpausedDeltaTime;
        Raised += (target - Raised) * Math.Min(1f, dt * EaseRate);
        if (MathF.Abs(target - Raised) < 0.01f) Raised = target;
        _sincePress += dt;
        Squash = _sincePress < PressSeconds ? MathF.Sin(MathF.PI * _sincePress / PressSeconds) : 0;
        // Squashed toward the ground, its wheels staying where they stand.
        var down = 1 - (SquashDown * Squash);
        _look.LocalScale = new Vector3(1 + (SquashOut * Squash), down, 1 + (SquashOut * Squash));
        _look.LocalPosition = new Vector3(0, (Lift * Raised) - (StageBuilder.CarHeight / 2 * (1 - down)), 0);
        if (_shadow is not null) _shadow.Color = _shadow.Color.WithAlpha((byte)MathF.Round(ShadowAlpha * Raised));
        var light = Brighten * Math.Max(Raised, Squash);
        for (var i = 0; i < _parts.Length; i++) _parts[i].Color = Rgba.Lerp(_paint[i], Rgba.White.WithAlpha(_paint[i].A), light);
    }
}
