namespace Tilo;

/// <summary>
/// What a self-playing player decides; <see cref="PlayAgent"/> asks and does it with touches. Each
/// question comes in a frame in which the game waits for exactly that answer.
/// </summary>
public interface IPlayBrain
{
    /// <summary>Play waits for a move (no turn runs, no screen covers the board); null waits a frame.</summary>
    PlayMove? NextMove(GameManager manager);

    /// <summary>The continue offer shows: watch the video (true) or decline.</summary>
    bool TakeContinue(GameManager manager);

    /// <summary>The game-over screen is ready: start a new game (true) or stop playing.</summary>
    bool StartNextGame(GameManager manager);
}
