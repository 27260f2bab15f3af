using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Stages;

namespace Unjam.Game.Cars;

// Where a bumped car comes to rest: on whole cells of its own lane, as it stood at the start.
public partial class Car
{
    private const float SettleSeconds = 0.12f;

    /// <summary>Where the car stood when the stage began: its lane, and the cells along it.</summary>
    private Vector3 _home;

    /// <summary>
    /// Glides a car that has come to rest on the lot to the nearest whole number of cells from its
    /// start along its length, in the middle of its lane, and stops what is left of its bounce. It
    /// meets what it bumped short of that spot: an obstacle smaller than its cell, a car that drove
    /// into it, a bounce that has not yet died away. Resting there, it would stand partly in the
    /// next cell, reach into the lanes across it and leave the car behind it short of its own cells.
    /// </summary>
    private void SettleOnCells()
    {
        if (isPassing || isGameOver || _rb is null) return;
        var pos = Transform.Position;
        var alongX = !(Yaw == 270f || Yaw == 90f);
        var settled = alongX
            ? new Vector3(OnCells(pos.X, _home.X), pos.Y, _home.Z)
            : new Vector3(_home.X, pos.Y, OnCells(pos.Z, _home.Z));
        SetVelocity(Vector3.Zero);
        _rb.AngularVelocity = Vector3.Zero;
        if (settled == pos) return;
        // The car eases the last of the way rather than jumping: up to half a cell at a hydrant.
        Engine.Tweens.Kill(Transform);
        Engine.Tweens.MoveTo(Transform, settled, SettleSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>A glide onto the cells stops where it is when the car is driven or bumped; a bump
    /// settles it again afterwards.</summary>
    private void StopSettling() => Engine.Tweens.Kill(Transform);

    private static float OnCells(float at, float home) => home + MathF.Round((at - home) / LotLayout.Cell) * LotLayout.Cell;
}
