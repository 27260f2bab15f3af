namespace Unjam.Game.UI;

/// <summary>The panels under "MainUI" that code asks for; each value's name is its panel's object name.</summary>
public enum UIPanels
{
    Title = 0,
    PauseUI = 1,
    OptionUI = 2,
    LeftUI = 3,
    RightUI = 4,
    InGameUI = 5,
    BackGround = 6,
    Exit = 7,
}
