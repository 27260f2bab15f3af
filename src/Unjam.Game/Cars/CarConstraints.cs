/*
 * Lists the axes frozen on a car's rigid body in each state; Car assigns one value whole, so it
 * replaces the previous state.
 */
using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>The rigid-body constraint states a car switches between.</summary>
public static class CarConstraints
{
    public const RigidbodyConstraints LaneAlongX = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    public const RigidbodyConstraints LaneAlongZ = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
    /// <summary>
    /// X and Z both stay open until Car.OnUpdate picks the lane axis from the yaw.
    /// </summary>
    public const RigidbodyConstraints StartingDrive = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    public const RigidbodyConstraints HeldInPlace = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    /// <summary>
    /// X and Z stay open because the exit turn swings the car across both.
    /// </summary>
    public const RigidbodyConstraints OnTheRoad = RigidbodyConstraints.FreezePositionY;
    public const RigidbodyConstraints Bouncing = RigidbodyConstraints.FreezeRotation;
    public const RigidbodyConstraints Free = RigidbodyConstraints.None;
}
