using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;

namespace Unjam.Game.Input;

/// <summary>
/// The swipe input: a press on a car remembers the touched point; once the pointer, still held
/// over a car, is more than about 0.71 units away from it, the touched car is told to move. Each
/// press stands alone: one that begins off the cars touches nothing, one press moves at most one car
/// once, and a press that the pause cut into moves nothing. It also shows the player what the pointer
/// would do: the car under it that a swipe would drive is marked as hovered, and a car a press lands
/// on as touched (<see cref="CarTouchLook"/>); nothing is marked while the game is paused or covered.
/// </summary>
public sealed class Player : Component
{
    private const float SwipeThresholdSquared = 0.5f;

    private Vector3 _firstPos;

    /// <summary>The car the current press began on, until that press has moved it; otherwise none.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name other parts of the game know it by.")]
    private GameObject? hitObj;

    /// <summary>The car shown as hovered, if any.</summary>
    private CarTouchLook? _hovered;

    /// <summary>Swipes made so far in this scene: each press that told a car to move counts one,
    /// whether or not the car could.</summary>
    public int Swipes { get; private set; }

    protected override void OnUpdate()
    {
        if (Engine.Clock.IsPaused || Engine.Ui.TopModal is not null)
        {
            // A press held into the pause or under a covering screen, or begun there, is not a swipe
            // once the game goes on.
            hitObj = null;
            Hover(null);
            return;
        }
        var pointer = Engine.Pointer;
        var camera = Engine.MainCamera;
        if (camera is null) return;
        // A press that landed on an interface element is not a swipe.
        var world = !pointer.IsCapturedByUi;
        var ray = camera.ScreenPointToRay(pointer.Position);
        GameObject? over = null;
        if (pointer.WentDown)
        {
            hitObj = null;
            if (world && Cast(camera, ray, out var down) && down.GameObject.CompareTag(GameTags.Car))
            {
                _firstPos = down.Point;
                hitObj = down.GameObject;
                hitObj.GetComponent<CarTouchLook>()?.Touch();
            }
        }
        if (!pointer.IsHeld)
        {
            // A pointer that rests over the lot, not over the interface, shows what it would touch.
            if (!Engine.Ui.PointerOverInterface && Cast(camera, ray, out var rest)) over = rest.GameObject;
            Hover(over);
            return;
        }
        if (hitObj is null || !world || !Cast(camera, ray, out var held))
        {
            Hover(null);
            return;
        }
        // While held, the pressed car stays the one marked.
        Hover(hitObj);
        if (Vector3.DistanceSquared(held.Point, _firstPos) > SwipeThresholdSquared && hitObj.GetComponent<Car>() is { isMove: false } car)
        {
            // The press is spent: further dragging moves nothing until the next press.
            hitObj = null;
            Swipes++;
            car.Move(held.Point - _firstPos);
            Hover(null);
        }
    }

    /// <summary>Marks the car of <paramref name="go"/> as hovered when a swipe would drive it, and
    /// no other.</summary>
    private void Hover(GameObject? go)
    {
        var look = go is not null && go.CompareTag(GameTags.Car) && go.GetComponent<Car>() is { CanTakeSwipe: true } ? go.GetComponent<CarTouchLook>() : null;
        if (look == _hovered) return;
        _hovered?.SetHovered(false);
        _hovered = look;
        look?.SetHovered(true);
    }

    private bool Cast(Camera camera, Ray ray, out RaycastHit hit) =>
        Engine.Physics.Raycast(ray, camera.FarClip, 1 << GameLayers.Cars, out hit);
}
