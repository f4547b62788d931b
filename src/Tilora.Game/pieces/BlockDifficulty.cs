namespace Tilo;

/// <summary>A difficulty label kept with the shape catalogue. Nothing in the game reads it yet.</summary>
public enum BlockDifficulty
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
    INTERMEDIATE = 3,
}
