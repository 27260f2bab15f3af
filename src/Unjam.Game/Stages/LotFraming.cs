using System.Numerics;
using Unjam.Engine;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Stages;

/// <summary>
/// How the play scene's camera looks at the lot: the pitch and field of view it uses, the lot centre
/// that a camera at a given position frames, and whether a camera shows a lot well. A camera frames a
/// lot when its cells, up to the cars' roofs, lie inside the view clear of the interface's bands (the
/// banner and the buttons at the top, the skip control at the bottom) and a car on its ring road is
/// on screen below the banner. Where the stage's own camera does not, <see cref="Fit"/> finds the
/// nearest camera position, at the same pitch and field of view, that frames the lot with the whole
/// road and the outer wall.
/// </summary>
public static class LotFraming
{
    public const float CameraPitch = 60f;
    public const float FieldOfView = 50f;

    /// <summary>The height of the advert banner, in the interface's reference units.</summary>
    public const float BannerBand = UiStyle.BannerInset;

    /// <summary>The top of the view that the banner and the buttons under it take, in reference units.</summary>
    public const float TopBand = UiStyle.BannerInset + 136f;

    /// <summary>The bottom of the view that the skip control takes, in reference units.</summary>
    public const float BottomBand = 96f;

    /// <summary>Room kept at the view's sides, in reference units.</summary>
    public const float SideMargin = 8f;

    /// <summary>The closest a framed point may come to the camera along its view axis.</summary>
    private const float NearestDepth = 2f;

    /// <summary>How far inside its area a fitted camera puts each point, so that rounding cannot put
    /// one outside.</summary>
    private const float FitSlack = 0.002f;

    /// <summary>The camera position of the play scene before any stage moves it (hard stages keep it).</summary>
    public static readonly Vector3 SceneCamera = new(42.7f, 42f, -67.2f);

    /// <summary>The point on the ground straight along the view axis of a camera at <paramref name="camera"/>.</summary>
    public static Vector3 CentreFor(Vector3 camera) =>
        new(camera.X, 0, camera.Z + camera.Y / MathF.Tan(CameraPitch * MathF.PI / 180f));

    /// <summary>The part of the view clear of the interface, in viewport units (y up).</summary>
    private static ViewArea ClearArea(Screen screen)
    {
        var (side, _, bottom) = Bands(screen);
        return new ViewArea(side, 1 - side, bottom, 1 - Fraction(screen, TopBand));
    }

    /// <summary>The part of the view where the ring road must lie: on screen, below the banner and
    /// above the bottom band.</summary>
    private static ViewArea RingArea(Screen screen)
    {
        var (_, banner, bottom) = Bands(screen);
        return new ViewArea(0, 1, bottom, 1 - banner);
    }

    /// <summary>Whether <paramref name="camera"/>, where it stands, frames the lot.</summary>
    public static bool Frames(Camera camera, LotLayout lot)
    {
        foreach (var (point, area) in Targets(lot, camera.Engine.Screen, fitted: false))
        {
            var v = camera.WorldToViewportPoint(point);
            if (!(v.Z >= NearestDepth && area.Contains(v.X, v.Y))) return false;
        }
        return true;
    }

    /// <summary>The camera position nearest the lot along the view axis, at the camera's own rotation
    /// and field of view, from which the lot, its ring road and its outer wall are framed; the lot
    /// stays centred across the view.</summary>
    public static Vector3 Fit(Camera camera, LotLayout lot)
    {
        var screen = camera.Engine.Screen;
        var axes = CameraFit.Axes.Of(camera.Transform, camera.FieldOfView, screen.Aspect);
        return CameraFit.Nearest(axes, lot.Centre.X, Targets(lot, screen, fitted: true), NearestDepth) ?? camera.Transform.Position;
    }

    /// <summary>The points to frame and where on the view each must lie. A camera shows a lot when its
    /// cells, up to the roofs, are clear of the interface and a car on any side of the ring road is on
    /// screen below the banner; a fitted camera shows the whole width of the road and the outer wall too.</summary>
    private static List<(Vector3 Point, ViewArea Area)> Targets(LotLayout lot, Screen screen, bool fitted)
    {
        var targets = new List<(Vector3, ViewArea)>();
        var slack = fitted ? FitSlack : 0;
        var clear = ClearArea(screen).Inset(slack);
        Corners(targets, lot.MinX, lot.MaxX, lot.MinZ, lot.MaxZ, 0, clear);
        Corners(targets, lot.MinX, lot.MaxX, lot.MinZ, lot.MaxZ, StageBuilder.CarHeight, clear);
        var ring = RingArea(screen).Inset(slack);
        var beyond = fitted ? LotLayout.RoadWidth / 2 : StageBuilder.CarWidth / 2;
        Corners(targets, lot.RightRoadX - beyond, lot.LeftRoadX + beyond, lot.BottomRoadZ - beyond, lot.TopRoadZ + beyond, 0, ring);
        if (fitted)
        {
            var o = LotLayout.OuterWallOffset + 0.5f;
            var wall = new ViewArea(0, 1, 0, ring.Top);
            Corners(targets, lot.MinX - o, lot.MaxX + o, lot.MinZ - o, lot.MaxZ + o, StageBuilder.WallHeight, wall);
        }
        return targets;
    }

    private static void Corners(List<(Vector3, ViewArea)> targets, float x0, float x1, float z0, float z1, float y, ViewArea area)
    {
        targets.Add((new Vector3(x0, y, z0), area));
        targets.Add((new Vector3(x1, y, z0), area));
        targets.Add((new Vector3(x0, y, z1), area));
        targets.Add((new Vector3(x1, y, z1), area));
    }

    /// <summary>The side margin (of the width), the banner and the bottom band (of the height) as
    /// shares of the view, for the interface scaled as its canvases are (the whole reference area fits).</summary>
    private static (float Side, float Banner, float Bottom) Bands(Screen screen) =>
        (SideMargin * Scale(screen) / screen.Width, Fraction(screen, BannerBand), Fraction(screen, BottomBand));

    private static float Fraction(Screen screen, float band) => band * Scale(screen) / screen.Height;

    private static float Scale(Screen screen) =>
        Math.Min(screen.Width / UiStyle.ReferenceSize.X, screen.Height / UiStyle.ReferenceSize.Y);
}

/// <summary>A rectangle of the view in viewport units: x from the left, y from the bottom.</summary>
public readonly record struct ViewArea(float Left, float Right, float Bottom, float Top)
{
    public bool Contains(float x, float y) => x >= Left && x <= Right && y >= Bottom && y <= Top;

    /// <summary>The area shrunk by <paramref name="by"/> on every side.</summary>
    public ViewArea Inset(float by) => new(Left + by, Right - by, Bottom + by, Top - by);
}
