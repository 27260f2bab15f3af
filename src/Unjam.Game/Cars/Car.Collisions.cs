using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Cars;

// Contacts and crashes: a driving car that meets a wall, obstacle or car stops, sounds and bounces
// back; a car that ran over a pedestrian is thrown into the air a second later.
public partial class Car
{
    private const float KnockBackDelay = 0.05f;
    private const float FreezeDelay = 0.1f;
    private const float GameOverDelay = 1f;
    private const float KnockBackImpulse = 2.5f;

    /// <summary>The latest contact came while the car was driving (or bouncing): only then is its
    /// knock-back due. One that came while it stood must not bounce a drive begun in between.</summary>
    private bool _knockedDriving;

    protected override void OnContactBegin(in Contact contact)
    {
        var other = contact.GameObject;
        if (!other.CompareTag(GameTags.Wall) && !other.CompareTag(GameTags.Car) && !other.CompareTag(GameTags.Obstacle)) return;
        isPass = false;
        _isCol = true;
        _knockedDriving = isMove;
        if (isMove) StopTask(_moveCo);
        SetVelocity(Vector3.Zero);
        Invoke(nameof(ColKnockBack), KnockBackDelay);
        // A parked car that is bumped may be pushed along its lane; it settles when the car that
        // bumped it does, once that one has bounced off.
        if (!isMove)
        {
            StopSettling();
            Invoke(nameof(SettleParked), KnockBackDelay + FreezeDelay);
        }
        if (GameManager.Instance.IsVibrate) Engine.Platform.Vibrate();
        if (isMove)
        {
            SoundManager.Instance?.PlaySFXSound(SoundNames.CarCrash, 1f);
            var puff = _crashEffect?.FirstFree();
            if (puff is not null)
            {
                puff.GameObject.SetActive(true);
                puff.Play();
                puff.Transform.Position = CrashPuff.At(this, contact, Engine.MainCamera);
                puff.Transform.Rotation = EulerMath.FromYaw(Yaw == 270f || Yaw == 90f ? 0f : 90f);
            }
        }
    }

    private void ColKnockBack()
    {
        if (!isMove || isGameOver || !_knockedDriving) return;
        SetVelocity(Vector3.Zero);
        if (_rb is not null) _rb.AngularVelocity = Vector3.Zero;
        SetConstraints(CarConstraints.Bouncing);
        _rb?.AddImpulse(-KnockBackImpulse * curMoveDir);
        Invoke(nameof(FreezePos), FreezeDelay);
    }

    /// <summary>Parks the car 0.1 s after its last knock-back: one that comes while the car still
    /// bounces has scheduled a later call, which parks it instead. It parks on its cells (see
    /// <see cref="SettleOnCells"/>).</summary>
    private void FreezePos()
    {
        if (IsInvoking(nameof(FreezePos))) return;
        isMove = false;
        SettleOnCells();
    }

    private void SettleParked()
    {
        if (!isMove) SettleOnCells();
    }

    /// <summary>Raised by a pedestrian that a driving car has hit: every car that ended the stage
    /// stops, sounds, and is launched a second later.</summary>
    internal void OnPedestrianHit()
    {
        if (!isGameOver) return;
        Engine.Log.Write(Name);
        CrashPeople();
        Invoke(nameof(GameOver), GameOverDelay);
        SoundManager.Instance?.PlaySFXSound(SoundNames.GameOver, 1f);
    }

    private void CrashPeople()
    {
        StopTask(_moveCo);
        SetVelocity(Vector3.Zero);
    }

    private void GameOver()
    {
        if (_rb is null) return;
        _rb.AddImpulse(-5f * curMoveDir);
        _rb.AddImpulse(10f * Transform.Up);
        _rb.AddTorqueImpulse(10f * Transform.Right);
        Engine.Log.Write("Launch " + Name);
    }
}
