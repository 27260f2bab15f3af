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
    private readonly UiKit _ui = new(engine);

    public void Build()
    {
        var root = engine.CreateObject(UIManager.MainUIName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = UiStyle.ReferenceSize;
        var t = root.Transform;

        BuildInGame(t);
        BuildLeft(t);
        var right = BuildRight(t);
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
        var ui = panel.AddComponent<InGameUI>();
        var pill = _ui.Panel(panel.Transform, "LevelPill", Anchors.Top, new Vector2(150, 44), new Vector2(0, UiStyle.BannerInset + 22), UiStyle.Chip, 22);
        ui.lvText = _ui.Text(pill.Transform, "LevelText", "Level 1", 24, UiStyle.Ink, Anchors.Center, new Vector2(150, 44));
        var counter = _ui.Panel(panel.Transform, "CarMoveCount", Anchors.Top, new Vector2(128, 34), new Vector2(0, UiStyle.BannerInset + 74), UiStyle.Primary, 17);
        ui.moveCount = _ui.Text(counter.Transform, "MoveCountText", "0 moves", 19, Rgba.White, Anchors.Center, new Vector2(128, 34));
        ui.moveCount.GameObject.SetActive(false);
        counter.SetActive(false);
        // The timer stays invisible until a timed car shows it.
        var timer = _ui.Node(panel.Transform, Stage.TimerName, Anchors.Top, new Vector2(200, 30), new Vector2(0, UiStyle.BannerInset + 76));
        timer.AddComponent<CarTimer>();
        timer.GetComponent<Widget>()!.Alpha = 0;
        var fill = _ui.Panel(timer.Transform, "TimerFill", Anchors.Center, new Vector2(200, 22), Vector2.Zero, UiStyle.Danger, 11);
        fill.GetComponent<Sprite>()!.Fill = 1;
        _ui.Panel(timer.Transform, "TimerTrack", Anchors.Center, new Vector2(206, 28), Vector2.Zero, Rgba.White.WithAlpha(70), 14);
        _ui.Icon(timer.Transform, UiIcons.Play, 22, Rgba.White, new Vector2(-118, 0));
    }

    private void BuildLeft(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.LeftUI));
        panel.AddComponent<LeftPanel>();
        var restart = panel.AddComponent<RestartUI>();
        restart.restartButton = _ui.IconButton(panel.Transform, "RestartButton", UiIcons.Restart, Anchors.TopLeft, new Vector2(42, UiStyle.BannerInset + 44), UiStyle.Accent);
    }

    private RightPanel BuildRight(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.RightUI));
        var right = panel.AddComponent<RightPanel>();
        right.pauseButton = _ui.IconButton(panel.Transform, "PauseButton", UiIcons.Pause, Anchors.TopRight, new Vector2(-42, UiStyle.BannerInset + 44), UiStyle.Primary);
        right.challengeButton = _ui.IconButton(panel.Transform, "ChallengeButton", UiIcons.Trophy, Anchors.TopRight, new Vector2(-42, UiStyle.BannerInset + 108), UiStyle.Good, 46);
        return right;
    }

    private void BuildBackdrop(Transform parent)
    {
        var panel = _ui.Fill(parent, nameof(UIPanels.BackGround));
        var dim = panel.AddComponent<Sprite>();
        dim.Color = UiStyle.Dim;
        dim.BlocksPointer = true;
        var tp = Slide(panel, new Vector3(0, -UiStyle.ReferenceSize.Y, 0), Vector3.Zero, 0.25f);
        panel.Transform.LocalPosition = tp.From;
        panel.SetActive(false);
    }

    private GameObject BuildPause(Transform parent, out Label goldText)
    {
        var card = Card(parent, nameof(UIPanels.PauseUI), new Vector2(300, 360), new Vector3(PauseUI.Offstage, 0, 0));
        var tp = card.AddComponent<PositionTween>();
        tp.Enabled = false;
        var pause = card.AddComponent<PauseUI>();
        _ui.Text(card.Transform, "Title", "Paused", 34, UiStyle.Ink, Anchors.Top, new Vector2(260, 50), new Vector2(0, 46));
        var gold = _ui.Panel(card.Transform, "GoldRow", Anchors.Top, new Vector2(160, 44), new Vector2(0, 110), UiStyle.PanelShade, 22);
        _ui.Icon(gold.Transform, UiIcons.Coin, 30, UiStyle.Gold, new Vector2(-48, 0));
        goldText = _ui.Text(gold.Transform, "GoldText", "0", 24, UiStyle.Ink, Anchors.Center, new Vector2(90, 44), new Vector2(18, 0));
        pause.widgetTps = [Hop(card.Transform.Find("Title")!.GameObject), Hop(gold)];
        pause.returnButton = _ui.TextButton(card.Transform, "ReturnButton", "Resume", Anchors.Top, new Vector2(220, 60), new Vector2(0, 200), UiStyle.Good);
        pause.optionButton = _ui.TextButton(card.Transform, "OptionButton", "Options", Anchors.Top, new Vector2(220, 60), new Vector2(0, 280), UiStyle.Accent);
        card.AddComponent<ModalLayer>().Bind(Key.Escape, pause.returnButton);
        return card;
    }

    private GameObject BuildOptions(Transform parent)
    {
        var card = Card(parent, nameof(UIPanels.OptionUI), new Vector2(300, 360), new Vector3(PauseUI.Offstage, 0, 0));
        Slide(card, new Vector3(PauseUI.Offstage, 0, 0), Vector3.Zero, 0.2f);
        var options = card.AddComponent<OptionUI>();
        _ui.Text(card.Transform, "Title", "Options", 34, UiStyle.Ink, Anchors.Top, new Vector2(260, 50), new Vector2(0, 46));
        var sound = card.AddComponent<SoundUI>();
        sound.soundButton = Switch(card.Transform, "SoundButton", UiIcons.Sound, "Sound", 120, sound);
        var vibrate = card.AddComponent<VibrateUI>();
        vibrate.vibrateButton = Switch(card.Transform, "VibrateButton", UiIcons.Vibrate, "Vibration", 190, vibrate);
        options.returnButton = _ui.TextButton(card.Transform, "ReturnButton", "Back", Anchors.Bottom, new Vector2(200, 56), new Vector2(0, -56), UiStyle.Accent);
        card.AddComponent<ModalLayer>().Bind(Key.Escape, options.returnButton);
        return card;
    }

    private GameObject BuildChallenge(Transform parent)
    {
        var card = Card(parent, "ChallengePanel", new Vector2(320, 400), new Vector3(0, UiStyle.ReferenceSize.Y, 0));
        Slide(card, new Vector3(0, UiStyle.ReferenceSize.Y, 0), Vector3.Zero, 0.3f);
        var challenge = card.AddComponent<ChallengeUI>();
        _ui.Text(card.Transform, "Title", "Challenges", 32, UiStyle.Ink, Anchors.Top, new Vector2(260, 50), new Vector2(0, 44));
        string[] goals = ["Drive 50 cars out", "Clear 10 levels", "A level without a crash"];
        for (var i = 0; i < goals.Length; i++)
        {
            var row = _ui.Panel(card.Transform, "Challenge" + (i + 1), Anchors.Top, new Vector2(270, 62), new Vector2(0, 110 + i * 76), UiStyle.PanelShade, 16);
            _ui.Icon(row.Transform, UiIcons.Star, 30, UiStyle.Gold, new Vector2(-108, 0));
            _ui.Text(row.Transform, "Goal", goals[i], 18, UiStyle.Ink, Anchors.Center, new Vector2(200, 62), new Vector2(24, 0), bold: false, align: TextAlign.Left);
        }
        challenge.closeButton = _ui.IconButton(card.Transform, "CloseButton", UiIcons.Close, Anchors.TopRight, new Vector2(-6, 6), UiStyle.Danger, 44);
        card.AddComponent<ModalLayer>().Bind(Key.Escape, challenge.closeButton);
        return card;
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
        var card = Card(panel.Transform, "Card", new Vector2(310, 300), Vector3.Zero);
        _ui.Text(card.Transform, "Title", "Game Over", 38, UiStyle.Danger, Anchors.Top, new Vector2(280, 56), new Vector2(0, 56));
        var reason = _ui.Text(card.Transform, "GameOverReason", "", 22, UiStyle.InkSoft, Anchors.Top, new Vector2(280, 34), new Vector2(0, 112), bold: false);
        var restart = panel.AddComponent<RestartUI>();
        restart.restartButton = _ui.TextButton(card.Transform, "RestartButton", "Try again", Anchors.Bottom, new Vector2(220, 62), new Vector2(0, -64), UiStyle.Primary);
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
        var card = Card(content.Transform, "Card", new Vector2(320, 380), Vector3.Zero);
        var badge = _ui.Node(card.Transform, "Emoji", Anchors.Top, new Vector2(96, 96), new Vector2(0, 0));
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
        _ui.Text(card.Transform, "Title", "Stage Clear!", 36, UiStyle.Ink, Anchors.Top, new Vector2(290, 50), new Vector2(0, 96));
        var gold = _ui.Panel(card.Transform, "GoldRow", Anchors.Top, new Vector2(170, 52), new Vector2(0, 170), UiStyle.PanelShade, 26);
        _ui.Icon(gold.Transform, UiIcons.Coin, 34, UiStyle.Gold, new Vector2(-52, 0));
        screen.goldText = _ui.Text(gold.Transform, "GoldText", "+0", 28, UiStyle.Ink, Anchors.Center, new Vector2(100, 52), new Vector2(18, 0));
        screen.nextStageButton = _ui.TextButton(card.Transform, "NextStageButton", "Next", Anchors.Bottom, new Vector2(220, 64), new Vector2(0, -64), UiStyle.Good);
        // The screen covers the game from the moment its backdrop fades in; Enter goes on once Next shows.
        backdrop.AddComponent<ModalLayer>().Bind(Key.Enter, screen.nextStageButton);
    }

    /// <summary>A switch row: icon, caption and a sliding knob on a track; on at the start point.</summary>
    private Button Switch(Transform parent, string name, string icon, string caption, float y, ToggleSwitch toggle)
    {
        var row = _ui.Node(parent, name + "Row", Anchors.Top, new Vector2(260, 56), new Vector2(0, y));
        _ui.Icon(row.Transform, icon, 30, UiStyle.Ink, new Vector2(-110, 0));
        _ui.Text(row.Transform, "Caption", caption, 22, UiStyle.Ink, Anchors.Left, new Vector2(120, 56), new Vector2(100, 0), align: TextAlign.Left);
        var track = _ui.Node(row.Transform, name, Anchors.Right, new Vector2(84, 40), new Vector2(-48, 0));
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
        var button = _ui.TextButton(skipUI.Transform, "SkipButton", "Skip  ", Anchors.Center, new Vector2(170, 54), Vector2.Zero, UiStyle.Accent);
        _ui.Icon(button.Transform.Find("Face")!, UiIcons.Skip, 22, Rgba.White, new Vector2(46, 0));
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

    private GameObject Card(Transform parent, string name, Vector2 size, Vector3 position)
    {
        var card = _ui.Node(parent, name, Anchors.Center, size);
        card.Transform.LocalPosition = position;
        _ui.Box(card, UiStyle.Ink.WithAlpha(50), 24);
        var face = _ui.Node(card.Transform, "Face", Anchors.Center, size, new Vector2(0, -5));
        _ui.Box(face, UiStyle.Panel, 24);
        return card;
    }
}
