using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Stages;

/// <summary>
/// Where a camera of fixed rotation and field of view must stand so that given points lie in given
/// rectangles of its view. Each condition (a point's viewport x or y within a bound, or its depth at
/// least some distance) is linear in the camera's position, so with the position across the view held
/// fixed the answer lies on a convex polygon in the other two coordinates: as far forward along the
/// view axis as it reaches, which shows the points largest, and in the middle of the room left there.
/// </summary>
internal static class CameraFit
{
    /// <summary>A camera's screen right, screen up and view direction in world space (as the camera
    /// model works them out), the tangent of half its vertical field of view and its aspect.</summary>
    public readonly record struct Axes(Vector3 Right, Vector3 Up, Vector3 Forward, float TanHalf, float Aspect)
    {
        public static Axes Of(Transform view, float fieldOfView, float aspect)
        {
            var forward = Vector3.Normalize(view.Forward);
            var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
            var up = Vector3.Cross(right, forward);
            return new Axes(right, up, forward, MathF.Tan(fieldOfView * EulerMath.Deg2Rad / 2), aspect);
        }
    }

    /// <summary>The camera position at x = <paramref name="x"/> from which every point lies in its area
    /// at least <paramref name="nearest"/> in front of the camera, farthest along the view axis; null
    /// when there is none.</summary>
    public static Vector3? Nearest(Axes axes, float x, IReadOnlyList<(Vector3 Point, ViewArea Area)> targets, float nearest)
    {
        // Each row reads Ay·cy + Az·cz ≥ B for the camera position c.
        var rows = new List<(double Ay, double Az, double B)>();
        var (r, u, f) = (axes.Right, axes.Up, axes.Forward);
        foreach (var (p, area) in targets)
        {
            float Across(float v) => ((2 * v) - 1) * axes.TanHalf * axes.Aspect;
            float Down(float v) => ((2 * v) - 1) * axes.TanHalf;
            // With rel = p − c and depth d = rel·f: rel·r ≤ kx1·d, rel·r ≥ kx0·d, and so on.
            Add(p, r - (Across(area.Right) * f), 0);
            Add(p, (Across(area.Left) * f) - r, 0);
            Add(p, u - (Down(area.Top) * f), 0);
            Add(p, (Down(area.Bottom) * f) - u, 0);
            Add(p, -f, -nearest);
        }

        (double Y, double Z)? best = null;
        var bestDepth = double.NegativeInfinity;
        for (var i = 0; i < rows.Count; i++)
        {
            for (var j = i + 1; j < rows.Count; j++)
            {
                var (a1, b1, c1) = rows[i];
                var (a2, b2, c2) = rows[j];
                var det = (a1 * b2) - (a2 * b1);
                if (Math.Abs(det) < 1e-9) continue;
                var cy = ((c1 * b2) - (c2 * b1)) / det;
                var cz = ((a1 * c2) - (a2 * c1)) / det;
                var along = (f.Y * cy) + (f.Z * cz);
                if (along <= bestDepth || !Satisfies(rows, cy, cz)) continue;
                bestDepth = along;
                best = (cy, cz);
            }
        }
        if (best is not { } at) return null;
        // Where room is left across the view axis, the points take the middle of it.
        var (low, high) = Room(rows, at.Y, at.Z, f.Z, -f.Y);
        var t = double.IsFinite(low) && double.IsFinite(high) ? (low + high) / 2 : 0;
        return new Vector3(x, (float)(at.Y + (t * f.Z)), (float)(at.Z - (t * f.Y)));

        // rel·a ≤ b, that is c·a ≥ p·a − b.
        void Add(Vector3 p, Vector3 a, float b) => rows.Add((a.Y, a.Z, Vector3.Dot(p, a) - b - (a.X * x)));
    }

    /// <summary>How far the position (<paramref name="cy"/>, <paramref name="cz"/>) may move by t times
    /// (<paramref name="dy"/>, <paramref name="dz"/>) and still meet every row.</summary>
    private static (double Low, double High) Room(List<(double Ay, double Az, double B)> rows, double cy, double cz, double dy, double dz)
    {
        var (low, high) = (double.NegativeInfinity, double.PositiveInfinity);
        foreach (var (a, b, c) in rows)
        {
            var rate = (a * dy) + (b * dz);
            var spare = (a * cy) + (b * cz) - c;
            // Rows the move runs along (up to rounding) stay as they are.
            if (Math.Abs(rate) < 1e-5) continue;
            if (rate > 0) low = Math.Max(low, -spare / rate);
            else high = Math.Min(high, -spare / rate);
        }
        return low <= high ? (low, high) : (0, 0);
    }

    private static bool Satisfies(List<(double Ay, double Az, double B)> rows, double cy, double cz)
    {
        foreach (var (a, b, c) in rows)
        {
            if ((a * cy) + (b * cz) < c - 1e-6) return false;
        }
        return true;
    }
}
