using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.UI;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Scenes;

/// <summary>Builds the play scene's interface under "MainUI": the in-game panels, the backdrop, the
/// pause, options and challenge panels, and the game-over panel that the fade brings in. Every
/// screen that covers the game (pause, options, challenges, game over, stage clear) is a modal layer
/// with its keys bound to its own buttons.</summary>
internal sealed class MainUiBuilder(GameEngine engine)
{
    private const float CardWidth = 300;
    private const float CardPadding = 24;
    private const float CardButtonHeight = 56;

    private readonly UiKit _ui = new(engine);

    public void Build()
    {
        var root = engine.CreateObject(UIManager.MainUIName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = UiStyle.ReferenceSize;
        var t = root.Transform;

        BuildInGame(t);
        var left = BuildLeft(t);
        var right = BuildRight(t);
        BuildSwipeHint(t);
        BuildHint(t, left);
        // Under the cards' backdrop, so a paused or covered game offers no skip.
        BuildSkip(t);
        BuildBackdrop(t);
        var pause = BuildPause(t, out var goldText);
        var options = BuildOptions(t);
        var challenge = BuildChallenge(t);
        var reasonText = BuildGameOver(t);
        BuildStageClear();
        BuildEmoji();

        right.pausePaneltp = pause.GetComponent<PositionTween>();
        right.goldText = goldText;
        right.challengePaneltp = challenge.GetComponent<PositionTween>();
        pause.GetComponent<PauseUI>()!.optionPaneltp = options.GetComponent<PositionTween>();
        // The registry sits on "MainUI"; its fade is the first alpha tween below it.
        root.AddComponent<UIManager>().reasonText = reasonText;
    }

    private void BuildInGame(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.InGameUI));
        _ui.Column(panel, 8, new Insets(0, UiStyle.BannerInset + 22, 0, 0));
        var ui = panel.AddComponent<InGameUI>();
        var pill = _ui.Chip(panel.Transform, "LevelPill", UiStyle.Chip, LayoutSize.Fit(150), LayoutSize.Fixed(44), Insets.Symmetric(20, 0));
        ui.lvText = _ui.Caption(pill.Transform, "LevelText", "Level 1", 24, UiStyle.Ink);
        var counter = _ui.Chip(panel.Transform, Stage.MoveCounterName, UiStyle.Primary, LayoutSize.Fit(128), LayoutSize.Fixed(34), Insets.Symmetric(16, 0));
        ui.moveCount = _ui.Caption(counter.Transform, "MoveCountText", "0 moves", 19, Rgba.White);
        ui.moveCount.GameObject.SetActive(false);
        counter.SetActive(false);
        // The timer stays invisible until a timed car shows it.
        var timer = _ui.Node(panel.Transform, Stage.TimerName, Anchors.Top, new Vector2(200, 30));
        var carTimer = timer.AddComponent<CarTimer>();
        timer.GetComponent<Widget>()!.Alpha = 0;
        var fill = _ui.Panel(timer.Transform, "TimerFill", Anchors.Center, new Vector2(200, 22), Vector2.Zero, UiStyle.Danger, 11);
        fill.GetComponent<Sprite>()!.Fill = 1;
        _ui.Panel(timer.Transform, "TimerTrack", Anchors.Center, new Vector2(206, 28), Vector2.Zero, Rgba.White.WithAlpha(70), 14);
        // The seconds left, in the middle of the bar: dark, so they read on the red fill and on the lot.
        // (They say what the bar is; an icon beside it would run into the restart button at 9:16.)
        carTimer.secondsText = _ui.Text(timer.Transform, "TimerText", "", 18, UiStyle.Ink, Anchors.Center, new Vector2(200, 28));
    }

    private GameObject BuildLeft(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.LeftUI));
        _ui.Column(panel, 12, HudInsets, LayoutAlign.Start);
        panel.AddComponent<LeftPanel>();
        var restart = panel.AddComponent<RestartUI>();
        restart.restartButton = _ui.IconButton(panel.Transform, "RestartButton", UiIcons.Restart, Anchors.TopLeft, Vector2.Zero, UiStyle.Accent);
        return panel;
    }

    /// <summary>The hint: its button under the restart button (a "?" on a round face, as big as the
    /// challenge button across from it, with a tag along its foot that shows the price), and a panel
    /// over the lot for its line, above where the skip control comes, and for its hands.</summary>
    private void BuildHint(Transform parent, GameObject left)
    {
        const float size = 46;
        const float tagHeight = 18;
        var hint = engine.CreateObject(nameof(HintUI)).AddComponent<HintUI>();
        var go = _ui.Node(left.Transform, HintUI.ButtonName, Anchors.TopLeft, new Vector2(size));
        _ui.Box(go, UiStyle.Ink.WithAlpha(60), size / 2);
        var face = _ui.Fill(go.Transform, "Face");
        face.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, -3);
        _ui.Box(face, UiStyle.Primary, size / 2);
        _ui.Text(face.Transform, "Mark", "?", 26, Rgba.White, Anchors.Top, new Vector2(size, 30), new Vector2(0, 2));
        var tag = _ui.Node(go.Transform, "PriceTag", Anchors.Bottom, new Vector2(size, tagHeight));
        hint.priceTag = _ui.Box(tag, UiStyle.Ink, tagHeight / 2);
        _ui.Row(tag, 3, Insets.None).MainAlign = LayoutAlign.Center;
        hint.priceIcon = _ui.Icon(tag.Transform, UiIcons.Coin, 12, UiStyle.Gold);
        hint.priceText = _ui.Caption(tag.Transform, "Price", HintUI.GoldPriceText, 12, Rgba.White);
        hint.hintButton = go.AddComponent<Button>();

        var panel = _ui.Fill(parent, "HintPanel");
        var line = _ui.Node(panel.Transform, "HintLine", Anchors.Bottom, Vector2.Zero, new Vector2(0, -122));
        line.AddComponent<LayoutItem>().Size(LayoutSize.Fit(), LayoutSize.Fixed(32));
        _ui.Box(line, UiStyle.Chip, 16);
        _ui.Row(line, 0, Insets.Symmetric(16, 0));
        hint.hintText = _ui.Caption(line.Transform, "HintText", "", 16, UiStyle.Ink, bold: false);
        hint.hintLine = line;
        hint.hintPanel = panel;
        // Two hands cover a hint of one swipe, or two swipes made together.
        for (var i = 1; i <= 2; i++) hint.hands.Add(SwipeHand.Build(_ui, panel.Transform, "Hand" + i));
    }

    private RightPanel BuildRight(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.RightUI));
        _ui.Column(panel, 12, HudInsets, LayoutAlign.End);
        var right = panel.AddComponent<RightPanel>();
        right.pauseButton = _ui.IconButton(panel.Transform, "PauseButton", UiIcons.Pause, Anchors.TopRight, Vector2.Zero, UiStyle.Primary);
        right.challengeButton = _ui.IconButton(panel.Transform, "ChallengeButton", UiIcons.Trophy, Anchors.TopRight, Vector2.Zero, UiStyle.Good, 46);
        return right;
    }

    /// <summary>The first stage's hint: a hand over a car that a swipe drives out, sliding the way it
    /// would leave with a trail behind it; hidden until the hint places it.</summary>
    private void BuildSwipeHint(Transform parent)
    {
        var look = SwipeHand.Build(_ui, parent, "SwipeHintUI");
        engine.CreateObject(nameof(SwipeHint)).AddComponent<SwipeHint>().look = look;
    }

    /// <summary>Where the round buttons of the left and right panels stand: below the banner, in from the sides.</summary>
    private static Insets HudInsets => new(42, UiStyle.BannerInset + 44, 42, 0);

    private void BuildBackdrop(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.BackGround));
        var dim = panel.AddComponent<Sprite>();
        dim.Color = UiStyle.Dim;
        dim.BlocksPointer = true;
        var tp = Slide(panel, new Vector3(0, -UiStyle.ReferenceSize.Y, 0), Vector3.Zero, 0.25f);
        panel.Transform.LocalPosition = tp.From;
        panel.AddComponent<OffstagePanel>();
        panel.SetActive(false);
    }

    private GameObject BuildPause(Transform parent, out Label goldText)
    {
        var card = _ui.Card(parent, nameof(UIPanels.PauseUI), CardWidth, 12, CardPadding, new Vector3(PauseUI.Offstage, 0, 0));
        var tp = card.AddComponent<PositionTween>();
        tp.Enabled = false;
        var pause = card.AddComponent<PauseUI>();
        var title = _ui.Caption(card.Transform, "Title", "Paused", 34, UiStyle.Ink);
        var gold = _ui.Chip(card.Transform, "GoldRow", UiStyle.PanelShade, LayoutSize.Fit(160), LayoutSize.Fixed(44), Insets.Symmetric(18, 0));
        _ui.Icon(gold.Transform, UiIcons.Coin, 30, UiStyle.Gold);
        goldText = _ui.Caption(gold.Transform, "GoldText", "0", 24, UiStyle.Ink);
        pause.widgetTps = [Hop(title.GameObject), Hop(gold)];
        pause.returnButton = _ui.TextButton(card.Transform, "ReturnButton", "Resume", LayoutSize.Fill(), CardButtonHeight, UiStyle.Good);
        pause.restartButton = _ui.TextButton(card.Transform, "RestartButton", "Restart", LayoutSize.Fill(), CardButtonHeight, UiStyle.Primary);
        pause.optionButton = _ui.TextButton(card.Transform, "OptionButton", "Options", LayoutSize.Fill(), CardButtonHeight, UiStyle.Accent);
        pause.quitButton = _ui.TextButton(card.Transform, "QuitButton", "Quit", LayoutSize.Fill(), CardButtonHeight, UiStyle.InkSoft);
        card.AddComponent<ModalLayer>().Bind(Key.Escape, pause.returnButton);
        card.AddComponent<OffstagePanel>();
        return card;
    }

    private GameObject BuildOptions(Transform parent)
    {
        var card = _ui.Card(parent, nameof(UIPanels.OptionUI), CardWidth, 14, CardPadding, new Vector3(PauseUI.Offstage, 0, 0));
        Slide(card, new Vector3(PauseUI.Offstage, 0, 0), Vector3.Zero, 0.2f);
        var options = card.AddComponent<OptionUI>();
        _ui.Caption(card.Transform, "Title", "Options", 34, UiStyle.Ink);
        var sound = card.AddComponent<SoundUI>();
        sound.soundButton = Switch(card.Transform, "SoundButton", UiIcons.Sound, "Sound", sound);
        var vibrate = card.AddComponent<VibrateUI>();
        vibrate.vibrateButton = Switch(card.Transform, "VibrateButton", UiIcons.Vibrate, "Vibration", vibrate);
        options.returnButton = _ui.TextButton(card.Transform, "ReturnButton", "Back", LayoutSize.Fill(), CardButtonHeight, UiStyle.Accent);
        card.AddComponent<ModalLayer>().Bind(Key.Escape, options.returnButton);
        card.AddComponent<OffstagePanel>();
        return card;
    }

    private GameObject BuildChallenge(Transform parent)
    {
        const float closeSize = 44;
        var card = _ui.Card(parent, "ChallengePanel", 320, 12, CardPadding, new Vector3(0, UiStyle.ReferenceSize.Y, 0));
        Slide(card, new Vector3(0, UiStyle.ReferenceSize.Y, 0), Vector3.Zero, 0.3f);
        var challenge = card.AddComponent<ChallengeUI>();
        // The title keeps clear of the close button in the corner, on both sides so it stays centred.
        var title = _ui.Caption(card.Transform, "Title", "Challenges", 32, UiStyle.Ink, height: LayoutSize.Fit(closeSize));
        title.GetComponent<LayoutItem>()!.Margin = Insets.Symmetric(closeSize + 8, 0);
        for (var i = 0; i < ChallengeProgress.All.Count; i++) BuildChallengeRow(card.Transform, "Challenge" + (i + 1), ChallengeProgress.All[i]);
        // Pinned to the card's corner, inside its padding; the stack leaves it out.
        challenge.closeButton = _ui.IconButton(card.Transform, "CloseButton", UiIcons.Close, Anchors.TopRight, new Vector2(-CardPadding, CardPadding), UiStyle.Danger, closeSize);
        challenge.closeButton.GameObject.AddComponent<LayoutItem>().Ignore = true;
        card.AddComponent<ModalLayer>().Bind(Key.Escape, challenge.closeButton);
        card.AddComponent<OffstagePanel>();
        return card;
    }

    /// <summary>A challenge's row: a star, what it asks, and under that a bar with the count beside it.</summary>
    private void BuildChallengeRow(Transform parent, string name, Challenges challenge)
    {
        const float barHeight = 10;
        var row = _ui.Chip(parent, name, UiStyle.PanelShade, LayoutSize.Fill(), LayoutSize.Fit(62), Insets.Symmetric(16, 10), 14);
        row.GetComponent<Sprite>()!.CornerRadius = 16;
        var shown = row.AddComponent<ChallengeRow>();
        shown.challenge = challenge;
        shown.star = _ui.Icon(row.Transform, UiIcons.Star, 30, UiStyle.Gold);
        var text = _ui.Item(row.Transform, "Text", LayoutSize.Fill(), LayoutSize.Fit());
        _ui.Column(text, 6, Insets.None, LayoutAlign.Start);
        _ui.Caption(text.Transform, "Goal", ChallengeProgress.Goal(challenge), 18, UiStyle.Ink, bold: false, align: TextAlign.Left, width: LayoutSize.Fill());
        var line = _ui.Item(text.Transform, "ProgressRow", LayoutSize.Fill(), LayoutSize.Fixed(20));
        _ui.Row(line, 10, Insets.None);
        var track = _ui.Item(line.Transform, "Bar", LayoutSize.Fill(), LayoutSize.Fixed(barHeight));
        _ui.Box(track, UiStyle.Ink.WithAlpha(40), barHeight / 2);
        shown.bar = _ui.Box(_ui.Fill(track.Transform, "BarFill"), UiStyle.Good, barHeight / 2);
        shown.bar.Fill = 0;
        // As wide as the widest count, so the bars of all rows end in line.
        shown.progressText = _ui.Caption(line.Transform, "Progress", "0 / 0", 16, UiStyle.InkSoft, align: TextAlign.Right, width: LayoutSize.Fit(56));
    }

    /// <summary>The game-over panel that the fade brings in; returns its line that says why, empty until a loss.</summary>
    private Label BuildGameOver(Transform parent)
    {
        var panel = _ui.Fill(parent, "GameOverPanel");
        var fade = panel.AddComponent<AlphaTween>();
        fade.From = 0;
        fade.To = 1;
        fade.Duration = 0.6f;
        fade.Enabled = false;
        panel.GetComponent<Widget>()!.Alpha = 0;
        var dim = panel.AddComponent<Sprite>();
        dim.Color = UiStyle.Dim;
        dim.BlocksPointer = true;
        var card = _ui.Card(panel.Transform, "Card", 310, 14, CardPadding + 4);
        _ui.Caption(card.Transform, "Title", "Game Over", 38, UiStyle.Danger);
        var reason = _ui.Caption(card.Transform, "GameOverReason", "", 22, UiStyle.InkSoft, bold: false);
        var restart = panel.AddComponent<RestartUI>();
        restart.restartButton = _ui.TextButton(card.Transform, "RestartButton", "Try again", LayoutSize.Fill(), 62, UiStyle.Primary);
        // Nothing to go back to: Escape does nothing here, R tries again.
        panel.AddComponent<ModalLayer>().Bind(Key.R, restart.restartButton);
        return reason;
    }

    /// <summary>The stage-clear screen, on a canvas of its own above the play interface; it is active
    /// from the start and invisible until its fades run.</summary>
    private void BuildStageClear()
    {
        var root = engine.CreateObject(nameof(NextStageUI));
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = UiStyle.ReferenceSize;
        canvas.SortOrder = 5;
        var screen = root.AddComponent<NextStageUI>();
        var backdrop = _ui.Fill(root.Transform, "Backdrop");
        var dim = _ui.Box(backdrop, UiStyle.Dim, 0);
        dim.BlocksPointer = true;
        screen.backgroundTa = Fade(backdrop, 0.4f);
        var content = _ui.Fill(root.Transform, "Content");
        screen.ta = Fade(content, 0.35f);
        var card = _ui.Card(content.Transform, "Card", 320, 12, CardPadding);
        var badge = _ui.Node(card.Transform, "Emoji", Anchors.Center, new Vector2(96, 96));
        var star = badge.AddComponent<Sprite>();
        star.Icon = UiIcons.Star;
        star.Color = UiStyle.Gold;
        var turn = badge.AddComponent<RotationTween>();
        turn.From = -20;
        turn.To = 340;
        turn.Duration = 0.9f;
        turn.Ease = Ease.OutQuad;
        turn.Enabled = false;
        screen.emoji = turn;
        screen.titleText = _ui.Caption(card.Transform, "Title", "Stage Clear!", 36, UiStyle.Ink);
        // Shown only by the clear of the last stage.
        screen.allClearedText = _ui.Caption(card.Transform, "AllClearedText", "", 19, UiStyle.InkSoft, bold: false);
        screen.allClearedText.GameObject.SetActive(false);
        var gold = _ui.Chip(card.Transform, "GoldRow", UiStyle.PanelShade, LayoutSize.Fit(170), LayoutSize.Fixed(52), Insets.Symmetric(20, 0));
        _ui.Icon(gold.Transform, UiIcons.Coin, 34, UiStyle.Gold);
        screen.goldText = _ui.Caption(gold.Transform, "GoldText", "+0", 28, UiStyle.Ink);
        screen.nextStageButton = _ui.TextButton(card.Transform, "NextStageButton", "Next", LayoutSize.Fill(), 64, UiStyle.Good);
        screen.nextCaption = screen.nextStageButton.Transform.Find("Caption")!.GameObject.GetComponent<Label>();
        // The screen covers the game from the moment its backdrop fades in; Enter goes on once Next shows.
        backdrop.AddComponent<ModalLayer>().Bind(Key.Enter, screen.nextStageButton);
    }

    /// <summary>A switch row: icon, caption and a sliding knob on a track; on at the start point.
    /// The caption takes the room between the icon and the track.</summary>
    private Button Switch(Transform parent, string name, string icon, string caption, ToggleSwitch toggle)
    {
        var row = _ui.Item(parent, name + "Row", LayoutSize.Fill(), LayoutSize.Fixed(56));
        _ui.Row(row, 14, Insets.None);
        _ui.Icon(row.Transform, icon, 30, UiStyle.Ink);
        _ui.Caption(row.Transform, "Caption", caption, 22, UiStyle.Ink, align: TextAlign.Left, width: LayoutSize.Fill());
        var track = _ui.Node(row.Transform, name, Anchors.Center, new Vector2(84, 40));
        var trackSprite = _ui.Box(track, UiStyle.Good, 20);
        var color = track.AddComponent<ColorTween>();
        color.From = UiStyle.Good;
        color.To = UiStyle.InkSoft;
        color.Duration = 0.15f;
        color.Enabled = false;
        trackSprite.Color = color.From;
        var knob = _ui.Node(track.Transform, "Knob", Anchors.Center, new Vector2(32, 32), new Vector2(20, 0));
        _ui.Box(knob, Rgba.White, 16);
        var slide = Slide(knob, new Vector3(20, 0, 0), new Vector3(-20, 0, 0), 0.15f);
        toggle.toggleSwitch = knob;
        toggle.toggleSwitchBG = track;
        toggle.posTween = slide;
        toggle.colorTween = color;
        toggle.color = UiStyle.Good;
        return track.AddComponent<Button>();
    }

    /// <summary>A widget tween that lifts the widget a little (and, played back, sets it down).</summary>
    private static PositionTween Hop(GameObject go)
    {
        var at = go.Transform.LocalPosition;
        var tp = Slide(go, at, at + new Vector3(0, -10, 0), 0.12f);
        go.AddComponent<WidgetsUI>();
        return tp;
    }

    /// <summary>The skip control, shown once its waiting time has passed; a click goes on to the next stage.</summary>
    private void BuildSkip(Transform parent)
    {
        var skipUI = _ui.Node(parent, "SkipUI", Anchors.Bottom, new Vector2(170, 54), new Vector2(0, -60));
        _ui.Row(skipUI, 0, Insets.None);
        var button = _ui.TextButton(skipUI.Transform, "SkipButton", "Skip", LayoutSize.Fill(), 54, UiStyle.Accent);
        _ui.Icon(button.Transform, UiIcons.Skip, 22, Rgba.White);
        button.OnClick.AddListener(StageProgress.GoToNextStage);
        skipUI.SetActive(false);
        var skip = engine.CreateObject(nameof(Skip)).AddComponent<Skip>();
        skip.skipUI = skipUI;
    }

    /// <summary>The emoji bubbles that pop up over a standing car that is hit; they rest at scale 0.</summary>
    private void BuildEmoji()
    {
        var root = engine.CreateObject("EmojiUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = UiStyle.ReferenceSize;
        canvas.SortOrder = 1;
        string[] faces = ["!?", "#@%!", "Hey!", "Oops", ":("];
        foreach (var face in faces)
        {
            var bubble = _ui.Node(root.Transform, "Emoji", Anchors.TopLeft, new Vector2(70, 44));
            bubble.GetComponent<Widget>()!.Pivot = Anchors.Bottom;
            _ui.Box(bubble, Rgba.White, 22);
            _ui.Text(bubble.Transform, "Face", face, 22, UiStyle.Danger, Anchors.Center, new Vector2(70, 44));
            var ts = bubble.AddComponent<ScaleTween>();
            ts.From = Vector3.Zero;
            ts.To = Vector3.One;
            ts.Duration = 0.18f;
            ts.Ease = Ease.OutBack;
            ts.Enabled = false;
            bubble.Transform.LocalScale = Vector3.Zero;
            bubble.AddComponent<Emoji>();
        }
    }

    /// <summary>An eased-out position tween from <paramref name="from"/> to <paramref name="to"/>, waiting to be played.</summary>
    private static PositionTween Slide(GameObject go, Vector3 from, Vector3 to, float seconds)
    {
        var tp = go.AddComponent<PositionTween>();
        tp.From = from;
        tp.To = to;
        tp.Duration = seconds;
        tp.Ease = Ease.OutQuad;
        tp.Enabled = false;
        return tp;
    }

    private static AlphaTween Fade(GameObject go, float seconds)
    {
        var fade = go.AddComponent<AlphaTween>();
        fade.From = 0;
        fade.To = 1;
        fade.Duration = seconds;
        fade.Enabled = false;
        go.GetComponent<Widget>()!.Alpha = 0;
        return fade;
    }
}
