using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Stages;

namespace Unjam.Game.Cars;

/// <summary>
/// Where a crash puff is seen: in the middle of the contact, at the height of the driving car's
/// middle, and, where the contact's face is seen from its side (a car driving across the view),
/// at the edge of the face that looks toward the camera, so the bodies do not hide it. And the part
/// of the interface the puff takes up on screen, which the emoji bubble keeps clear of.
/// </summary>
public static class CrashPuff
{
    /// <summary>How far from its centre the puff spreads, and how high it rises, in world units
    /// (the drawn puff's billows: its particles drift about 1.2 out and swell to about 2 across).</summary>
    public const float Reach = 2f;
    public const float Rise = 2.6f;

    public static Vector3 At(Car driver, in Contact contact, Camera? camera)
    {
        var mid = Vector3.Zero;
        for (var i = 0; i < contact.PointCount; i++) mid += contact.GetPoint(i);
        mid /= Math.Max(contact.PointCount, 1);
        var at = new Vector3(mid.X, driver.Transform.Position.Y, mid.Z);
        if (camera is null) return at;
        var drive = VectorRules.Normalized(driver.curMoveDir with { Y = 0 });
        var across = Vector3.Cross(Vector3.UnitY, drive);
        var toCamera = VectorRules.Normalized((camera.ViewPosition - at) with { Y = 0 });
        var facing = Vector3.Dot(toCamera, across);
        if (MathF.Abs(facing) > 0.5f) at += across * (MathF.Sign(facing) * StageBuilder.CarWidth / 2);
        return at;
    }

    /// <summary>The puff's box on screen, in the units of <paramref name="canvas"/> (y down): the
    /// bounds of what it covers from <paramref name="at"/> outward and upward.</summary>
    public static (Vector2 Min, Vector2 Max) CanvasBounds(Vector3 at, Camera camera, Canvas canvas)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var i = 0; i < 8; i++)
        {
            var corner = at + new Vector3((i & 1) == 0 ? -Reach : Reach, (i & 2) == 0 ? -0.3f : Rise, (i & 4) == 0 ? -Reach : Reach);
            var v = camera.WorldToViewportPoint(corner);
            var p = canvas.ViewportToCanvas(new Vector2(v.X, v.Y));
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        return (min, max);
    }
}
