using Tilo;

namespace Tilora.Soak;

/// <summary>
/// The soak's player: the self-play's bot (<see cref="PlacementBot"/>, a quarter of its turns at
/// random so that games are also lost, boosters now and then and whenever nothing fits) through the
/// game's <see cref="PlayAgent"/>, on a <see cref="SoakSession"/>, with what a player at a desk adds:
/// now and then the window loses focus and gets it back, before a move and in the middle of one.
/// A lost game is replayed from the game-over screen.
/// <para>
/// A game waiting for a move that the bot cannot find (nothing fits, no booster helps: nothing the
/// player could press would ever end it) is a frozen game: it is announced as "STUCK digest" and
/// play stops with an error.
/// </para>
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>Chance that a turn takes a random placement rather than the greedy one.</summary>
    public const double RANDOM_SHARE = 0.25;

    /// <summary>Chance that a turn starts with a booster although a piece could be placed.</summary>
    public const double BOOSTER_CHANCE = 0.12;

    /// <summary>Chance that the window loses focus before a move, and again that it does during a drop.</summary>
    public const double FOCUS_CHANCE = 0.1;

    private readonly SoakSession m_Session;
    private readonly PlayAgent m_Agent;
    private readonly Random m_Random;
    private int m_FocusInFrames = -1;
    private bool m_Subscribed;

    /// <param name="session">The headless game it plays.</param>
    /// <param name="seed">Seeds its choices, apart from the game's own deal.</param>
    /// <param name="randomShare">The share of random placements: the default mix, or more for games that are lost sooner.</param>
    public SoakPlayer(SoakSession session, int seed, double randomShare = RANDOM_SHARE)
    {
        m_Session = session;
        m_Random = new Random(seed);
        m_Agent = new PlayAgent(session.Game.World, new PlacementBot(seed, randomShare, BOOSTER_CHANCE));
        m_Agent.MoveStarted += OnMove;
        session.Session.Input = m_Agent;
    }

    public PlayAgent Agent => m_Agent;

    /// <summary>Placements the game took, over all games.</summary>
    public int Turns => m_Agent.Drops;

    public int LinesCleared => m_Ended.Lines + Open(s => s.Lines);
    public int RotatesSpent => m_Ended.RotatesSpent + Open(s => s.RotatesSpent);
    public int SwitchesUsed => m_Ended.Switches + Open(s => s.Switches);
    public int BombsDropped => m_Ended.Bombs + Open(s => s.Bombs);
    public int ChestsOpened => m_Ended.Chests + Open(s => s.Chests);
    public int GamesLost { get; private set; }

    /// <summary>A game was lost: raised as the loss is decided, while its board and offer are still in play.</summary>
    public event Action? GameLost;

    /// <summary>
    /// Brings the game up to play, then plays (and replays) for ever, or until <paramref name="turns"/>
    /// placements have been made in all and the last of them has ended its turn.
    /// </summary>
    public void Play(int turns = int.MaxValue)
    {
        m_Session.StepUntil(() => m_Session.ReachedPlaying, 3600, "started play");
        Subscribe();
        while (Turns < turns)
            PlayOne();
        var m = m_Session.Manager;
        while (m.state == GameState.Playing && m.placingBlock)
            PlayOne();
    }

    /// <summary>One frame of play, with a focus change when one is due.</summary>
    public void PlayOne()
    {
        m_Session.Step();
        if (m_Agent.Frozen is { } frozen)
        {
            m_Session.Announce("STUCK " + SaveDigest.Of(m_Session.Manager));
            throw new InvalidOperationException($"A frozen game: {frozen} ({SaveDigest.Of(m_Session.Manager)}).");
        }
        if (m_FocusInFrames > 0)
            m_FocusInFrames--;
        if (m_FocusInFrames == 0)
        {
            m_FocusInFrames = -1;
            m_Session.LoseAndRegainFocus();
        }
    }

    // Before a move, and during a drop (while the piece flies or its lines break), the window may lose focus.
    private void OnMove(PlayMove move)
    {
        if (m_Random.NextDouble() < FOCUS_CHANCE)
            m_FocusInFrames = 1;
        else if (move.Kind == PlayMoveKind.PLACE && m_Random.NextDouble() < FOCUS_CHANCE)
            m_FocusInFrames = m_Random.Next(5, 40);
    }

    private void Subscribe()
    {
        if (m_Subscribed)
            return;
        m_Subscribed = true;
        m_Session.Game.Recorder.GameEnded += summary =>
        {
            m_Ended = new Totals(m_Ended.Lines + summary.Lines, m_Ended.RotatesSpent + summary.RotatesSpent, m_Ended.Switches + summary.Switches,
                m_Ended.Bombs + summary.Bombs, m_Ended.Chests + summary.Chests);
            if (summary.Result == "lost")
            {
                GamesLost++;
                GameLost?.Invoke();
            }
        };
    }

    // A tally of the game in play.
    private int Open(Func<GameSummary, int> tally) =>
        m_Session.Game.Recorder is { GameOpen: true, Current: { } current } ? tally(current) : 0;

    private Totals m_Ended;

    private readonly record struct Totals(int Lines, int RotatesSpent, int Switches, int Bombs, int Chests);
}
