namespace Tilo;

/// <summary>The coarse state of the game.</summary>
public enum GameState
{
    StartUp = 0,
    Playing = 1,
    Replaying = 2,
    Lose = 3,
}
