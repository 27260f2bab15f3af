using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Stages;

namespace Unjam.Game.Cars;

/// <summary>Pops an emoji bubble over a standing car that another car runs into, clear of the crash
/// puff that the driving car raises at the contact.</summary>
public sealed class CarEmoji : Component
{
    /// <summary>Room kept between the bubble and the puff, in canvas units.</summary>
    private const float Gap = 4f;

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
        var foot = Foot(bubble, contact, camera, _canvas);
        bubble.Play(new Vector3(foot.X, foot.Y, 0));
    }

    /// <summary>Where the bubble's foot goes, in canvas units: over the car's roof at its end away from
    /// the contact; where that would cover the puff of a car driving into this one, just above or
    /// beside the puff, whichever is nearest.</summary>
    private Vector2 Foot(Emoji bubble, in Contact contact, Camera camera, Canvas canvas)
    {
        var centre = Transform.GetChild(0).Position;
        var mid = Vector3.Zero;
        for (var i = 0; i < contact.PointCount; i++) mid += contact.GetPoint(i);
        mid /= Math.Max(contact.PointCount, 1);
        var length = GetComponent<BoxCollider>()?.Size.X ?? LotLayout.Cell;
        var axis = Transform.Right;
        var away = Vector3.Dot(centre - mid, axis) < 0 ? -axis : axis;
        var roof = centre + (Transform.Up * (StageBuilder.CarHeight / 2)) + (away * (length / 4));
        var foot = ToCanvas(roof, camera, canvas);
        if (contact.GameObject.GetComponent<Car>() is not { isMove: true } driver) return foot;

        var (min, max) = CrashPuff.CanvasBounds(CrashPuff.At(driver, contact, camera), camera, canvas);
        var size = bubble.GetComponent<Widget>()?.Size ?? Vector2.Zero;
        if (!Covers(foot, size, min, max)) return foot;
        Span<Vector2> around =
        [
            new(foot.X, min.Y - Gap),
            new(max.X + Gap + (size.X / 2), foot.Y),
            new(min.X - Gap - (size.X / 2), foot.Y),
        ];
        var best = around[0];
        var bestDistance = float.MaxValue;
        var room = canvas.Size;
        foreach (var p in around)
        {
            var onCanvas = p.X >= size.X / 2 && p.X <= room.X - (size.X / 2) && p.Y >= size.Y && p.Y <= room.Y;
            var distance = Vector2.DistanceSquared(p, foot);
            if (onCanvas && distance < bestDistance) (best, bestDistance) = (p, distance);
        }
        return best;
    }

    /// <summary>Whether a bubble of <paramref name="size"/> standing on <paramref name="foot"/> (its
    /// bottom centre) overlaps the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static bool Covers(Vector2 foot, Vector2 size, Vector2 min, Vector2 max) =>
        foot.X + (size.X / 2) > min.X && foot.X - (size.X / 2) < max.X && foot.Y > min.Y && foot.Y - size.Y < max.Y;

    private static Vector2 ToCanvas(Vector3 world, Camera camera, Canvas canvas)
    {
        var v = camera.WorldToViewportPoint(world);
        return canvas.ViewportToCanvas(new Vector2(v.X, v.Y));
    }
}
