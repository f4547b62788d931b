using System.Numerics;
using Tilora.Engine.Input;

namespace Tilora.TestKit;

/// <summary>
/// A finger that comes down at one point and then sweeps back and forth between two others, 40
/// frames a sweep, for as long as it is sampled: a drag that never ends, allocating nothing.
/// </summary>
public sealed class SwayingFinger : IInputSource
{
    private readonly Vector2 m_Down;
    private readonly Vector2 m_A;
    private readonly Vector2 m_B;
    private int m_Frame = -1;

    public SwayingFinger(Vector2 down, Vector2 a, Vector2 b) => (m_Down, m_A, m_B) = (down, a, b);

    /// <summary>A finger that takes the first offered piece and sweeps it over the board, between cells (1, 2) and (6, 7).</summary>
    public static SwayingFinger DraggingFirstPiece(HeadlessGame game)
    {
        var play = new PlayDriver(game);
        var piece = game.Manager.spawner.GetBlock(0)!;
        return new SwayingFinger(
            game.ScreenOf(play.SlotPosition(0)),
            game.ScreenOf(play.FingerFor(piece, 1, 2)),
            game.ScreenOf(play.FingerFor(piece, 6, 7)));
    }

    public void Sample(List<Touch> touches)
    {
        m_Frame++;
        touches.Add(m_Frame == 0
            ? new Touch(0, TouchPhase.Began, m_Down)
            : new Touch(0, TouchPhase.Moved, Vector2.Lerp(m_A, m_B, (m_Frame % 40) / 39f)));
    }
}
