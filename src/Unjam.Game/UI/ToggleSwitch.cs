using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>
/// What the sound and vibration switches share: a click flips the switch, sliding its knob and
/// changing its colour forward for off and back for on, and hands the new state on. A switch
/// starts showing the stored choice, which is the state that holds.
/// </summary>
public abstract class ToggleSwitch : Component
{
    public GameObject? toggleSwitch;
    public GameObject? toggleSwitchBG;
    public PositionTween? posTween;
    public ColorTween? colorTween;
    public Rgba color;
    public bool isOn = true;

    /// <summary>The button the switch listens to.</summary>
    protected abstract Button? SwitchButton { get; }

    /// <summary>The stored-settings key of the choice.</summary>
    protected abstract string Key { get; }

    protected override void OnStart()
    {
        isOn = Engine.Settings.GetInt(Key, 1) != 0;
        if (!isOn)
        {
            // Shown at the off end without a run.
            if (posTween is not null) posTween.Factor = 1;
            if (colorTween is not null) colorTween.Factor = 1;
        }
        SwitchButton?.OnClick.AddListener(Toggle);
    }

    /// <summary>Flips the switch, as a click on it does.</summary>
    public void Toggle()
    {
        ButtonSound.Play();
        if (isOn)
        {
            if (posTween is not null) posTween.Enabled = true;
            if (colorTween is not null) colorTween.Enabled = true;
            posTween?.PlayForward();
            colorTween?.PlayForward();
        }
        else
        {
            posTween?.PlayBackwards();
            colorTween?.PlayBackwards();
        }
        isOn = !isOn;
        Engine.Settings.SetInt(Key, isOn ? 1 : 0);
        Apply(isOn);
    }

    /// <summary>Hands the new state on to what the switch controls.</summary>
    protected abstract void Apply(bool on);
}
