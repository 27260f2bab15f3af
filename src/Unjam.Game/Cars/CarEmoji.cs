using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Cars;

/// <summary>Pops an emoji bubble over a standing car that another car runs into.</summary>
public sealed class CarEmoji : Component
{
    public Emoji[] emoji = [];
    private Car? _car;
    private Canvas? _canvas;

    protected override void OnStart()
    {
        emoji = [.. Engine.FindObjectsOfType<Emoji>()];
        _car = GetComponent<Car>();
        if (emoji.Length > 0) _canvas = emoji[0].GetComponentInParent<Canvas>();
    }

    protected override void OnContactBegin(in Contact contact)
    {
        if (!contact.GameObject.CompareTag(GameTags.Car) || _car is { isMove: true } || emoji.Length == 0) return;
        var camera = Engine.MainCamera;
        if (camera is null || _canvas is null || Transform.ChildCount == 0) return;
        var bubble = emoji[Engine.Random.Range(0, emoji.Length)];
        var viewport = camera.WorldToViewportPoint(Transform.GetChild(0).Position);
        var point = _canvas.ViewportToCanvas(new Vector2(viewport.X, viewport.Y));
        bubble.Play(new Vector3(point.X, point.Y, 0));
    }
}
