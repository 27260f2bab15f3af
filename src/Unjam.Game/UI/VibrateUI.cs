using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The vibration switch: sets whether hits and arrivals vibrate the device.</summary>
public sealed class VibrateUI : ToggleSwitch
{
    public Button? vibrateButton;

    protected override Button? SwitchButton => vibrateButton;
    protected override string Key => GameManager.VibrateKey;

    protected override void Apply(bool on) => GameManager.Instance.IsVibrate = on;
}
