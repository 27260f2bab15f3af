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
    public const int ScreenSortOrder = 1001;
    public const string CloseButtonName = "AdCloseButton";

    private static readonly Vector2 ScreenReference = new(360, 640);
    private static readonly Rgba StripColor = new(30, 34, 52);
    private static readonly Rgba Backdrop = new(14, 18, 30, 235);
    private static readonly Rgba Card = new(255, 255, 255);
    private static readonly Rgba Ink = new(43, 45, 66);
    private static readonly Rgba InkSoft = new(110, 116, 140);
    private static readonly Rgba Tag = new(255, 196, 40);
    private static readonly Rgba Art = new(60, 141, 232);
    private static readonly Rgba Track = new(226, 232, 244);
    private static readonly Rgba Bar = new(76, 186, 110);

    private readonly Strip?[] _strips = new Strip?[2];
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
        var strip = _strips[(int)position] ??= BuildStrip(position);
        strip.Canvas.ReferenceSize = new Vector2(size.Width, size.Height);
        strip.Widget.Size = new Vector2(0, size.Height);
        strip.Text.Text = text;
        strip.Root.SetActive(true);
    }

    public void HideBanner(AdPosition position) => _strips[(int)position]?.Root.SetActive(false);

    public void ShowScreen(string badge, HouseCreative creative, bool withProgress)
    {
        if (_screen is null) BuildScreen();
        _badge!.Text = badge;
        _title!.Text = creative.Title;
        _line!.Text = creative.Line;
        _countdown!.Text = "";
        _progress!.SetActive(withProgress);
        _close!.SetActive(false);
        _screen!.SetActive(true);
    }

    public void SetCountdown(string text) => _countdown!.Text = text;

    public void SetProgress(float share) => _progressFill!.Fill = share;

    public void OfferClose() => _close!.SetActive(true);

    public void HideScreen() => _screen?.SetActive(false);

    private Strip BuildStrip(AdPosition position)
    {
        var root = engine.CreateObject("HouseAdBanner" + position);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidth;
        canvas.SortOrder = BannerSortOrder;
        engine.DontDestroyOnLoad(root);

        var edge = position == AdPosition.Top ? 0f : 1f;
        var stripObject = engine.CreateObject("Strip", root.Transform);
        var widget = stripObject.AddComponent<Widget>();
        widget.AnchorMin = new Vector2(0, edge);
        widget.AnchorMax = new Vector2(1, edge);
        widget.Pivot = new Vector2(0.5f, edge);
        var background = stripObject.AddComponent<Sprite>();
        background.Color = StripColor;
        background.BlocksPointer = true;

        var tag = Node(stripObject.Transform, "AdTag", Anchors.Left, new Vector2(26, 18), new Vector2(8, 0));
        Box(tag, Tag, 4);
        Text(tag.Transform, "AdTagText", "Ad", 12, Ink, Anchors.Center, new Vector2(26, 18));

        var textObject = engine.CreateObject("BannerText", stripObject.Transform);
        var textWidget = textObject.AddComponent<Widget>();
        textWidget.AnchorMin = Vector2.Zero;
        textWidget.AnchorMax = Vector2.One;
        textWidget.Pivot = Anchors.Left;
        textWidget.Size = new Vector2(-50, 0);
        textWidget.AnchoredPosition = new Vector2(42, 0);
        var label = textObject.AddComponent<Label>();
        label.FontSize = 11.5f;
        label.Alignment = TextAlign.Left;
        label.Color = Rgba.White;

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

        var card = Node(root.Transform, "Card", Anchors.Center, new Vector2(300, 360));
        Box(card, Card, 18);
        _badge = Text(card.Transform, "Badge", "", 13, InkSoft, Anchors.TopLeft, new Vector2(160, 24), new Vector2(16, 12), TextAlign.Left);
        var art = Node(card.Transform, "Art", Anchors.Top, new Vector2(268, 136), new Vector2(0, 52));
        Box(art, Art, 12);
        var star = Node(art.Transform, "Icon", Anchors.Center, new Vector2(72, 72));
        var icon = star.AddComponent<Sprite>();
        icon.Icon = UiIcons.Star;
        icon.Color = Rgba.White;
        _title = Text(card.Transform, "Title", "", 26, Ink, Anchors.Top, new Vector2(280, 36), new Vector2(0, 200));
        _title.Bold = true;
        _line = Text(card.Transform, "Line", "", 13, InkSoft, Anchors.Top, new Vector2(280, 26), new Vector2(0, 242));

        _progress = Node(card.Transform, "Progress", Anchors.Top, new Vector2(240, 12), new Vector2(0, 288));
        Box(_progress, Track, 6);
        var fill = engine.CreateObject("ProgressFill", _progress.Transform);
        fill.AddComponent<Widget>().Stretch();
        _progressFill = Box(fill, Bar, 6);

        _countdown = Text(card.Transform, "Countdown", "", 16, Ink, Anchors.Bottom, new Vector2(280, 28), new Vector2(0, -18));

        _close = Node(card.Transform, CloseButtonName, Anchors.TopRight, new Vector2(40, 40), new Vector2(-6, 6));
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

    private Label Text(Transform parent, string name, string text, float size, Rgba color, Vector2 anchor, Vector2 box, Vector2 position = default, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, anchor, box, position).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    private sealed record Strip(GameObject Root, Canvas Canvas, Widget Widget, Label Text);
}
