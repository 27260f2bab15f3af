using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The sound switch: turns the sound manager (effects and music) on and off.</summary>
public sealed class SoundUI : ToggleSwitch
{
    public Button? soundButton;

    protected override Button? SwitchButton => soundButton;
    protected override string Key => GameManager.SoundKey;

    protected override void Apply(bool on)
    {
        if (SoundManager.Instance is { } sound) sound.SoundOn = on;
        GameManager.Instance.IsOnSound = on;
    }
}
