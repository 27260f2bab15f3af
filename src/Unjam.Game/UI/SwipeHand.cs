using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Stages;
using Unjam.Game.UI.Building;

namespace Unjam.Game.UI;

/// <summary>
/// The look of a swipe shown on a car: a hand presses on the car's roof and slides the way the swipe
/// drives it, a trail growing behind it, again and again in rounds of <see cref="Round"/> seconds.
/// The first stage's hint shows one, and the hint a player asks for one on each car it names. Its
/// root is an interface object placed at the car's roof each frame it shows.
/// </summary>
public sealed class SwipeHand(GameObject root, Widget? hand, Widget? trail)
{
    // One round: the hand fades in pressing, slides, fades out, and rests hidden a moment.
    public const float PressedUntil = 0.25f;
    public const float SlidUntil = 1.05f;
    public const float GoneAt = 1.35f;
    public const float Round = 1.8f;

    /// <summary>How far the hand slides: the length on screen of a swipe of this many world units
    /// along the car, kept between the two bounds (canvas units).</summary>
    private const float SwipeUnits = 6f;
    private const float MinSlide = 90f;
    private const float MaxSlide = 150f;
    private const float PressScale = 1.2f;
    private const float HandSize = 72;
    private const float TrailWidth = 20;

    private readonly Widget? _rootWidget = root.GetComponent<Widget>();

    public GameObject Root { get; } = root;

    /// <summary>A hand and its trail under <paramref name="parent"/>, in a root named
    /// <paramref name="name"/> holding "Trail" and "Hand"; hidden until it shows.</summary>
    public static SwipeHand Build(UiKit ui, Transform parent, string name)
    {
        var root = ui.Node(parent, name, Anchors.TopLeft, Vector2.Zero);
        var trail = ui.Node(root.Transform, "Trail", Anchors.Center, new Vector2(0, TrailWidth)).GetComponent<Widget>()!;
        // It grows from the pressed point along the slide.
        trail.Pivot = Anchors.Left;
        ui.Box(trail.GameObject, Rgba.White.WithAlpha(170), TrailWidth / 2);
        var hand = ui.Node(root.Transform, "Hand", Anchors.Center, new Vector2(HandSize)).GetComponent<Widget>()!;
        // The fingertip of the icon is what presses on the car.
        hand.Pivot = new Vector2(0.47f, 0.04f);
        ui.Icon(hand.Transform, UiIcons.Hand, HandSize, UiStyle.Ink.WithAlpha(120), new Vector2(3, 4));
        ui.Icon(hand.Transform, UiIcons.Hand, HandSize, Rgba.White);
        root.SetActive(false);
        return new SwipeHand(root, hand, trail);
    }

    public void Hide() => Root.SetActive(false);

    /// <summary>Shows the hand on the roof of <paramref name="car"/>, as it stands
    /// <paramref name="time"/> seconds into its round, swiping toward the car's front or back.</summary>
    public void Show(Car car, bool towardFront, float time, Camera camera, Canvas canvas)
    {
        Root.SetActive(true);
        var roof = car.Transform.DrawPosition + (Vector3.UnitY * (StageBuilder.CarHeight / 2));
        var way = towardFront ? -car.Transform.Right : car.Transform.Right;
        var from = ToCanvas(roof, camera, canvas);
        var along = ToCanvas(roof + (way * SwipeUnits), camera, canvas) - from;
        var length = along.Length();
        var dir = length > 0 ? along / length : Vector2.Zero;
        var slide = Math.Clamp(length, MinSlide, MaxSlide) * Slid(time);

        if (_rootWidget is not null)
        {
            _rootWidget.AnchoredPosition = from;
            _rootWidget.Alpha = Shown(time);
        }
        if (hand is not null)
        {
            hand.AnchoredPosition = dir * slide;
            var press = time < PressedUntil ? PressScale - ((PressScale - 1) * (time / PressedUntil)) : 1f;
            hand.Transform.LocalScale = new Vector3(press, press, 1);
        }
        if (trail is not null)
        {
            trail.Size = new Vector2(slide, trail.Size.Y);
            trail.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg);
        }
    }

    /// <summary>How far the hand has slid, 0..1, at <paramref name="t"/> seconds into its round.</summary>
    private static float Slid(float t) => t < PressedUntil ? 0 : Easing.Evaluate(Ease.InOutSine, (t - PressedUntil) / (SlidUntil - PressedUntil));

    /// <summary>The hand's opacity at <paramref name="t"/> seconds into its round.</summary>
    private static float Shown(float t)
    {
        if (t < PressedUntil) return t / PressedUntil;
        if (t < SlidUntil) return 1;
        return t < GoneAt ? 1 - ((t - SlidUntil) / (GoneAt - SlidUntil)) : 0;
    }

    private static Vector2 ToCanvas(Vector3 world, Camera camera, Canvas canvas)
    {
        var v = camera.WorldToViewportPoint(world);
        return canvas.ViewportToCanvas(new Vector2(v.X, v.Y));
    }
}
