using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The pause panel: back to the game, the stage again from the start, on to the options
/// panel, or out of the game (progress is stored as it is made, so quitting loses nothing).</summary>
public sealed class PauseUI : Component
{
    public const float Offstage = 406f;
    private const float MoveSeconds = 0.2f;

    public Button? optionButton;
    public PositionTween? optionPaneltp;
    public Button? returnButton;
    public PositionTween[] widgetTps = [];
    public Button? restartButton;
    public Button? quitButton;

    protected override void OnStart()
    {
        for (var i = 0; i < widgetTps.Length - 1; i++)
        {
            var tp = widgetTps[i];
            // Only a widget that is out sends them all back: the end of a play back would play them
            // back again, every frame without end.
            tp.OnFinished.AddListener(() =>
            {
                if (tp.IsForward) OnWidgetFinished();
            });
        }
        optionButton?.OnClick.AddListener(OnOption);
        returnButton?.OnClick.AddListener(OnReturn);
        restartButton?.OnClick.AddListener(OnRestart);
        quitButton?.OnClick.AddListener(OnQuit);
    }

    private void OnOption()
    {
        ButtonSound.Play();
        MovePanel(new Vector3(-Offstage, 0, 0));
        for (var i = 0; i < widgetTps.Length; i++)
        {
            widgetTps[i].Enabled = true;
            widgetTps[i].PlayForward();
            Engine.Log.Write(i.ToString(CultureInfo.InvariantCulture));
        }
        if (optionPaneltp is not null)
        {
            optionPaneltp.GameObject.SetActive(true);
            optionPaneltp.Enabled = true;
            optionPaneltp.PlayForward();
        }
    }

    private void OnWidgetFinished()
    {
        foreach (var tp in widgetTps) tp.PlayBackwards();
    }

    private void OnReturn()
    {
        ButtonSound.Play();
        MovePanel(new Vector3(Offstage, 0, 0));
        var ui = UIManager.Instance;
        ui?.GetUI(UIPanels.BackGround)?.GetComponent<PositionTween>()?.PlayBackwards();
        ui?.GetUI(UIPanels.OptionUI)?.GetComponent<PositionTween>()?.PlayBackwards();
        ui?.SetInGameUI(true);
        GameManager.Instance.IsPause = false;
    }

    // The reloaded scene starts unpaused: the pause was held by this scene's game switches.
    private void OnRestart() => RestartUI.Restart(Engine);

    private void OnQuit()
    {
        ButtonSound.Play();
        Engine.Log.Write("Quit");
        Engine.Platform.Quit();
    }

    internal void MovePanel(Vector3 to)
    {
        GameObject.SetActive(true);
        PositionTween.Begin(GameObject, MoveSeconds, to);
    }
}
