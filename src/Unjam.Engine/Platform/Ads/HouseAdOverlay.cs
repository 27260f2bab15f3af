/*
 * Turns the network's advert state into widgets and keeps no timing or advert state of its own.
 * Both the banner strips and the card are built inactive, and from then on showing or hiding one
 * only refills it and switches its root object on or off. ShowScreen must run before SetCountdown,
 * SetProgress or OfferClose, because those use fields that only BuildScreen fills. A press on the
 * close button does not hide the card directly: it calls onClose, the network closes the advert
 * showing, and that comes back here through HideScreen.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The house adverts on screen, drawn with the widget toolkit on canvases above every other and
/// kept across scene loads: a strip at each screen edge for banners ("HouseAdBannerTop",
/// "HouseAdBannerBottom") and one full-screen card for interstitial and rewarded adverts
/// ("HouseAdScreen", closed with "AdCloseButton", or with Escape once that is offered), a modal layer
/// that takes the pointer and the keys while it is up. Built the first time each is needed, then reused.
/// </summary>
internal sealed class HouseAdOverlay(GameEngine engine, Action onClose)
{
    public const int BannerSortOrder = 1000;
    /// <summary>
    /// One above the banners, so the full-screen card also covers a strip that is showing.
    /// </summary>
    public const int ScreenSortOrder = 1001;
    public const string CloseButtonName = "AdCloseButton";

    private static readonly Vector2 ScreenReference = new(360, 640);
    /// <summary>
    /// Height over width, the same shape as ScreenReference (640 / 360).
    /// </summary>
    private const float PortraitAspect = 16f / 9f;
    private static readonly Rgba StripColor = new(30, 34, 52);
    private static readonly Rgba Backdrop = new(14, 18, 30, 235);
    private static readonly Rgba Card = new(255, 255, 255);
    private static readonly Rgba Ink = new(43, 45, 66);
    private static readonly Rgba InkSoft = new(110, 116, 140);
    private static readonly Rgba Tag = new(255, 196, 40);
    private static readonly Rgba Art = new(60, 141, 232);
    private static readonly Rgba Track = new(226, 232, 244);
    private static readonly Rgba Bar = new(76, 186, 110);

    /// <summary>
    /// Indexed by the AdPosition value cast to int, so the positions must stay 0 and 1. An entry is
    /// null until a banner first shows at that edge.
    /// </summary>
    private readonly Strip?[] _strips = new Strip?[2];
    /// <summary>
    /// Null until BuildScreen has run, which sets this and the fields below together.
    /// </summary>
    private GameObject? _screen;
    private Label? _badge;
    private Label? _title;
    private Label? _line;
    private Label? _countdown;
    private GameObject? _progress;
    private Sprite? _progressFill;
    private GameObject? _close;

    public void ShowBanner(AdPosition position, AdSize size, string text)
    {
        // Later banners at this edge share the strip, so its size and text are set again on every
        // call.
        var strip = _strips[(int)position] ??= BuildStrip(position);
        // The banner spans a portrait screen's width at the size it has there; a wider screen shows
        // it as tall as a portrait screen of the same height would, so it never grows over the game.
        strip.Canvas.ReferenceSize = new Vector2(size.Width, size.Width * PortraitAspect);
        // The anchors already span the full width, so 0 adds nothing to it. For a 320 by 50 banner
        // the reference is 320 by about 569: a 1080 by 1920 screen scales it by 3.375, to about
        // 169 pixels high, while a 1920 by 1080 screen is held by its height to about 1.9, or 95
        // pixels.
        strip.Widget.Size = new Vector2(0, size.Height);
        strip.Text.Text = text;
        strip.Root.SetActive(true);
    }

    /// <summary>
    /// Does nothing when no strip was ever built at this edge.
    /// </summary>
    public void HideBanner(AdPosition position) => _strips[(int)position]?.Root.SetActive(false);

    public void ShowScreen(string badge, HouseCreative creative, bool withProgress)
    {
        if (_screen is null) BuildScreen();
        _badge!.Text = badge;
        _title!.Text = creative.Title;
        _line!.Text = creative.Line;
        // Clears what the previous advert left; the advert sets its own text once this returns.
        _countdown!.Text = "";
        _progress!.SetActive(withProgress);
        // Each advert starts without a close button. A rewarded one offers it straight after going
        // up, an interstitial only when its countdown has ended and auto-close is off.
        _close!.SetActive(false);
        _screen!.SetActive(true);
    }

    public void SetCountdown(string text) => _countdown!.Text = text;

    /// <summary>
    /// The share runs from 0 to 1: 2 seconds into a 5 second advert gives 0.4. ShowScreen does not
    /// reset it, so a rewarded advert sets 0 as it goes up.
    /// </summary>
    public void SetProgress(float share) => _progressFill!.Fill = share;

    public void OfferClose() => _close!.SetActive(true);

    public void HideScreen() => _screen?.SetActive(false);

    private Strip BuildStrip(AdPosition position)
    {
        var root = engine.CreateObject("HouseAdBanner" + position);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.SortOrder = BannerSortOrder;
        engine.DontDestroyOnLoad(root);

        // Anchors and pivot share this value, so the strip sits flush with its edge and its height
        // extends into the screen: 0 is the top, 1 the bottom.
        var edge = position == AdPosition.Top ? 0f : 1f;
        var stripObject = engine.CreateObject("Strip", root.Transform);
        var widget = stripObject.AddComponent<Widget>();
        widget.AnchorMin = new Vector2(0, edge);
        widget.AnchorMax = new Vector2(1, edge);
        widget.Pivot = new Vector2(0.5f, edge);
        var background = stripObject.AddComponent<Sprite>();
        background.Color = StripColor;
        background.BlocksPointer = true;

        Stack(stripObject, LayoutAxis.Horizontal, 8, Insets.Symmetric(8, 0));
        var tag = Item(stripObject.Transform, "AdTag", LayoutSize.Fixed(26), LayoutSize.Fixed(18));
        Box(tag, Tag, 4);
        Stack(tag, LayoutAxis.Horizontal, 0, Insets.None).MainAlign = LayoutAlign.Center;
        Text(tag.Transform, "AdTagText", 12, Ink, LayoutSize.Fit()).Text = "Ad";
        var label = Text(stripObject.Transform, "BannerText", 11.5f, Rgba.White, LayoutSize.Fill(), TextAlign.Left);

        root.SetActive(false);
        return new Strip(root, canvas, widget, label);
    }

    private void BuildScreen()
    {
        var root = engine.CreateObject("HouseAdScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = ScreenReference;
        canvas.SortOrder = ScreenSortOrder;
        engine.DontDestroyOnLoad(root);

        var backdrop = engine.CreateObject("Backdrop", root.Transform);
        backdrop.AddComponent<Widget>().Stretch();
        var dim = Box(backdrop, Backdrop, 0);
        dim.BlocksPointer = true;

        // A column that fits its words, with the close button at the end of the badge's row.
        var card = Node(root.Transform, "Card", Anchors.Center, Vector2.Zero);
        card.AddComponent<LayoutItem>().Size(LayoutSize.Fit(300), LayoutSize.Fit());
        Box(card, Card, 18);
        Stack(card, LayoutAxis.Vertical, 10, Insets.All(16));
        // The fixed height matches the close button's, so the card does not change height when the
        // button appears.
        var header = Item(card.Transform, "Header", LayoutSize.Fill(), LayoutSize.Fixed(40));
        Stack(header, LayoutAxis.Horizontal, 8, Insets.None);
        _badge = Text(header.Transform, "Badge", 13, InkSoft, LayoutSize.Fill(), TextAlign.Left);
        var art = Item(card.Transform, "Art", LayoutSize.Fill(), LayoutSize.Fixed(136));
        Box(art, Art, 12);
        var star = Node(art.Transform, "Icon", Anchors.Center, new Vector2(72, 72));
        var icon = star.AddComponent<Sprite>();
        icon.Icon = UiIcons.Star;
        icon.Color = Rgba.White;
        _title = Text(card.Transform, "Title", 26, Ink, LayoutSize.Fit());
        _title.Bold = true;
        _line = Text(card.Transform, "Line", 13, InkSoft, LayoutSize.Fit());

        _progress = Item(card.Transform, "Progress", LayoutSize.Fill(), LayoutSize.Fixed(12));
        _progress.GetComponent<LayoutItem>()!.Margin = Insets.Symmetric(14, 4);
        Box(_progress, Track, 6);
        // Stretched over the whole track; progress changes only the sprite's Fill, never the
        // widget's size.
        var fill = engine.CreateObject("ProgressFill", _progress.Transform);
        fill.AddComponent<Widget>().Stretch();
        _progressFill = Box(fill, Bar, 6);

        _countdown = Text(card.Transform, "Countdown", 16, Ink, LayoutSize.Fit());

        // Added after the badge, whose Fill width takes up the rest of the row and pushes the
        // button to the end.
        _close = Item(header.Transform, CloseButtonName, LayoutSize.Fixed(40), LayoutSize.Fixed(40));
        Box(_close, InkSoft, 20);
        var cross = Node(_close.Transform, "Icon", Anchors.Center, new Vector2(22, 22));
        var crossIcon = cross.AddComponent<Sprite>();
        crossIcon.Icon = UiIcons.Close;
        crossIcon.Color = Rgba.White;
        var close = _close.AddComponent<Button>();
        close.OnClick.AddListener(onClose);
        // The card covers the game: Escape closes it, once its close button is offered.
        root.AddComponent<ModalLayer>().Bind(Key.Escape, close);

        _screen = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Makes a child placed by anchor, for parents that have no Stack; Item is the counterpart for
    /// children that a Stack lays out.
    /// </summary>
    private GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<Widget>().Place(anchor, size, position);
        return go;
    }

    private static Sprite Box(GameObject go, Rgba color, float radius)
    {
        var sprite = go.AddComponent<Sprite>();
        sprite.Color = color;
        sprite.CornerRadius = radius;
        return sprite;
    }

    /// <summary>
    /// The widget starts at zero size because the LayoutItem states the size that the parent's
    /// Stack gives it.
    /// </summary>
    private GameObject Item(Transform parent, string name, LayoutSize width, LayoutSize height)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<Widget>().Size = Vector2.Zero;
        go.AddComponent<LayoutItem>().Size(width, height);
        return go;
    }

    private static Stack Stack(GameObject go, LayoutAxis axis, float spacing, Insets padding)
    {
        var stack = go.AddComponent<Stack>();
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>A line of text a stack lays out, its height its size.</summary>
    private Label Text(Transform parent, string name, float size, Rgba color, LayoutSize width, TextAlign align = TextAlign.Center)
    {
        var label = Item(parent, name, width, LayoutSize.Fit()).AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// The parts of a built strip that ShowBanner and HideBanner change afterwards.
    /// </summary>
    private sealed record Strip(GameObject Root, Canvas Canvas, Widget Widget, Label Text);
}
