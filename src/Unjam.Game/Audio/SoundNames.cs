namespace Unjam.Game.Audio;

/// <summary>The effect clips the game plays by name.</summary>
public static class SoundNames
{
    public const string GetCoin = "GetCoinSound";
    public const string CarCrash = "CarCrashSound";
    public const string GameOver = "GameOverSound";
    public const string ButtonClick = "ButtonClickSound";
    public const string Music = "BGMSound";
}
