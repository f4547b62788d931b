using Tilora.Engine;
using Tilora.Engine.Input;

namespace Tilo;

/// <summary>
/// The game playing itself in the window (<c>--autoplay</c>): the greedy bot of the self-play
/// (<see cref="PlacementBot.Greedy"/>) through a <see cref="PlayAgent"/>, at a pace that can be
/// watched and heard, one move every <see cref="REST_SECONDS"/>. It stands in for the window's input
/// source, so every rule, sound and save runs as in a player's game; the keys still come from the
/// keyboard. On a tutorial board it drops the piece where the lesson shows, the only drop taken
/// there. Each drop it chooses is logged ("Self-play: slot ...").
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Seconds of rest before each move, so each turn can be seen (and heard) on its own.</summary>
    public const double REST_SECONDS = 0.6;

    private readonly World m_World;
    private readonly PlayAgent m_Agent;

    /// <param name="world">The world of the game it plays.</param>
    /// <param name="keys">Where the keys still come from (the window's keyboard), or none.</param>
    public AutoPlayer(World world, IInputSource? keys = null)
    {
        m_World = world;
        m_Agent = new PlayAgent(world, PlacementBot.Greedy(world.PlayRandom.Seed), keys) { RestSeconds = REST_SECONDS, DragSeconds = 0.05 };
        m_Agent.MoveStarted += OnMove;
    }

    /// <summary>Drops made so far.</summary>
    public int Drops => m_Agent.Drops;

    /// <summary>The lines those drops were chosen to complete.</summary>
    public int Lines { get; private set; }

    public void Sample(List<Touch> touches) => m_Agent.Sample(touches);

    public void SampleKeys(List<KeyEvent> events) => m_Agent.SampleKeys(events);

    private void OnMove(PlayMove move)
    {
        if (move.Kind != PlayMoveKind.PLACE || GameManager.Instance.spawner.GetBlock(move.Slot) is not { } block)
            return;
        var shape = PieceShape.Of(block.blockAngle, block.relativeGridCoordinates);
        var corner = shape.CornerFor(move.X, move.Y);
        var lines = 0;
        if (corner >= 0)
        {
            var placed = shape.At(corner);
            BoardBits.FullLines(BoardBits.Filled(GameManager.Instance.board, out _) | placed, placed, out var rows, out var columns);
            lines = BoardBits.LineCount(rows, columns);
        }
        Lines += lines;
        Logger.Log("Self-play: slot", move.Slot, "to", move.X, move.Y, "completing", lines, "lines at",
            m_World.Clock.TimeAsDouble.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), "s");
    }
}
