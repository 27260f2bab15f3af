namespace Unjam.Game.StageFlow;

/// <summary>Why a stage is lost; the game-over card says it.</summary>
public enum GameOverReason
{
    /// <summary>No move is left, the cars have come to rest and the lot is not clear.</summary>
    OutOfMoves = 0,

    /// <summary>The timed car's countdown reached zero.</summary>
    TimeUp = 1,

    /// <summary>A driving car ran a pedestrian over.</summary>
    PedestrianHit = 2,
}

public static class GameOverReasons
{
    /// <summary>The game-over card's line for the reason.</summary>
    public static string Text(this GameOverReason reason) => reason switch
    {
        GameOverReason.OutOfMoves => "Out of moves",
        GameOverReason.TimeUp => "Time's up",
        _ => "You hit a pedestrian!",
    };
}
