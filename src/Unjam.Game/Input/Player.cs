using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Input;

/// <summary>
/// The swipe input: a press on a car remembers the touched point; once the pointer, still held
/// over a car, is more than about 0.71 units away from it, the touched car is told to move.
/// </summary>
public sealed class Player : Component
{
    private const float SwipeThresholdSquared = 0.5f;

    private Vector3 _firstPos;
    private GameObject? hitObj;
    private bool isCanTouchCar = true;

    protected override void OnUpdate()
    {
        if (GameManager.Instance.IsPause || Engine.Ui.TopModal is not null) return;
        var pointer = Engine.Pointer;
        var camera = Engine.MainCamera;
        if (camera is null) return;
        // A press that landed on an interface element is not a swipe.
        var world = !pointer.IsCapturedByUi;
        var ray = camera.ScreenPointToRay(pointer.Position);
        if (world && pointer.WentDown && Cast(camera, ray, out var down))
        {
            if (!isCanTouchCar) return;
            if (down.GameObject.CompareTag(GameTags.Car))
            {
                _firstPos = down.Point;
                hitObj = down.GameObject;
            }
        }
        if (world && pointer.IsHeld && Cast(camera, ray, out var held))
        {
            if (!isCanTouchCar) return;
            if (Vector3.DistanceSquared(held.Point, _firstPos) > SwipeThresholdSquared
                && hitObj?.GetComponent<Car>() is { isMove: false } car)
            {
                isCanTouchCar = false;
                car.Move(held.Point - _firstPos);
            }
        }
        if (pointer.WentUp) isCanTouchCar = true;
    }

    private bool Cast(Camera camera, Ray ray, out RaycastHit hit) =>
        Engine.Physics.Raycast(ray, camera.FarClip, 1 << GameLayers.Cars, out hit);
}
