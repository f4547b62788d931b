using System.Runtime.InteropServices;
using Tilora.Engine.Timing;

namespace Tilo;

/// <summary>
/// The self-play's bots, one class for all: each turn it places one of the offered pieces where it
/// fits, either the greedy choice (the placement that clears the most lines, then leaves the fewest
/// walled-in holes, then the shortest border between empty and filled cells; the lowest, leftmost
/// and first slot on a tie) or, with <see cref="RandomShare"/>, any placement at all, drawn at
/// random. <see cref="Random"/> is the random bot, <see cref="Greedy"/> the greedy one, and the soak
/// plays a mix.
/// <para>
/// Boosters are used as a player would. When the pieces on offer cannot all be placed any more
/// (in any order, anywhere, turned while rotates are held: <see cref="OfferSolver"/>), it switches
/// them, or drops the bomb when it has no switch, before the game runs into the wall; holding
/// neither, it buys a switch with a video from the switch button's "+" badge when a video is ready,
/// at most <see cref="BuysPerGame"/> times a game. When no piece fits as it lies: while rotates can
/// be spent it enters rotate mode and turns a piece a quarter at a time until it fits (then places
/// it, which pays, and leaves rotate mode); otherwise it switches; otherwise it drops the bomb on
/// the 5 x 5 square with the most filled cells; otherwise it buys a switch as above; with none of
/// these it reports the game stuck (the game should have ended). With <see cref="BoosterChance"/>
/// it also uses a booster it holds now and then while a piece would fit. It takes the continue
/// offer up to <see cref="ContinuesPerGame"/> times a game.
/// </para>
/// </summary>
public sealed class PlacementBot : IPlayBrain
{
    private readonly RandomSource m_Random;
    private readonly List<Candidate> m_Candidates = new();
    private readonly LineGaps m_Gaps = new();
    private readonly Queue<int> m_PlannedTurns = new();
    private bool m_LeaveAfterTurns;
    // The shapes of the pieces met so far, by piece and quarter turn.
    private readonly Dictionary<string, PieceShape?[]> m_Shapes = new(StringComparer.Ordinal);
    private readonly PieceShape?[] m_SlotShapes = new PieceShape?[BlockSpawner.SLOT_COUNT];
    private readonly string?[] m_SlotIds = new string?[BlockSpawner.SLOT_COUNT];
    private ShapeBook? m_Book;
    private OfferSolver? m_Solver;
    private readonly List<SolverPiece> m_Offer = new(BlockSpawner.SLOT_COUNT);
    private readonly PieceShape[] m_OfferShapes = new PieceShape[BlockSpawner.SLOT_COUNT];
    private readonly PieceShape?[] m_OfferSlotShapes = new PieceShape?[BlockSpawner.SLOT_COUNT];
    private readonly string?[] m_OfferSlotIds = new string?[BlockSpawner.SLOT_COUNT];
    private readonly BlockAngle[] m_OfferSlotAngles = new BlockAngle[BlockSpawner.SLOT_COUNT];
    private bool m_WantsRotateMode;
    private int m_ContinuesThisGame;
    private int m_BoughtThisGame;
    private int m_PlacedThisGame;
    private int m_GameSeed = int.MinValue;

    public PlacementBot(int seed, double randomShare, double boosterChance)
    {
        m_Random = new RandomSource(seed);
        RandomShare = randomShare;
        BoosterChance = boosterChance;
    }

    /// <summary>The random bot: any placement that fits; a booster now and then, and when stuck.</summary>
    public static PlacementBot Random(int seed) => new(seed, 1.0, 0.12);

    /// <summary>The greedy bot: the best placement by lines, then openness; boosters when stuck.</summary>
    public static PlacementBot Greedy(int seed) => new(seed, 0.0, 0.0);

    /// <summary>The bot of a name ("random" or "greedy"), or null.</summary>
    public static PlacementBot? Named(string name, int seed) => name switch
    {
        "random" => Random(seed),
        "greedy" => Greedy(seed),
        _ => null,
    };

    /// <summary>The chance that a turn takes a random placement instead of the greedy one.</summary>
    public double RandomShare { get; }

    /// <summary>The chance that a turn starts with a booster although a piece fits.</summary>
    public double BoosterChance { get; }

    /// <summary>Continues taken per game at most.</summary>
    public int ContinuesPerGame { get; set; } = 1;

    /// <summary>Boosters bought with a video per game at most (only with the ads on and a video ready).</summary>
    public int BuysPerGame { get; set; } = 1;

    /// <summary>
    /// Placements after which the bot gives a game up for a new one (the pause popup's replay), or
    /// null to play every game to its end. The soak keeps its games short with it.
    /// </summary>
    public int? TurnsPerGame { get; set; }

    /// <summary>Asked on every game-over screen whether to play on; without it the bot always does.</summary>
    public Func<bool>? PlayOn { get; set; }

    public bool TakeContinue(GameManager manager)
    {
        NoteGame(manager);
        if (m_ContinuesThisGame >= ContinuesPerGame)
            return false;
        m_ContinuesThisGame++;
        return true;
    }

    public bool StartNextGame(GameManager manager) => PlayOn?.Invoke() ?? true;

    public PlayMove? NextMove(GameManager manager)
    {
        NoteGame(manager);
        var boosters = manager.pBoosterController;
        var filled = manager.board.filledMask;
        FindPlacements(manager, filled);

        if (PlannedMove(manager) is { } planned)
            return planned;

        // A tutorial board takes one drop only: the piece over exactly the cells the lesson frames.
        if (manager.currentTutorialData is { } step)
        {
            m_Candidates.RemoveAll(c => !(step.CanCoverExactly(manager.spawner.GetBlock(c.Slot)!.relativeGridCoordinates, out var origin)
                && origin == new GridCoordinate(c.X, c.Y)));
            if (m_Candidates.Count == 0)
                return Rescue(manager, filled);
            return PlayMove.Place(m_Candidates[0].Slot, m_Candidates[0].X, m_Candidates[0].Y);
        }

        if (m_Candidates.Count == 0)
            return Rescue(manager, filled);
        if (m_PlacedThisGame >= TurnsPerGame)
            return PlayMove.Abandon;

        // Rotate mode costs a rotate per placement: leave it once nothing needs turning.
        if (boosters.enabledRotate && !m_WantsRotateMode)
            return PlayMove.TapRotate;
        if (BoosterChance > 0 && m_Random.Value < BoosterChance && UseABooster(manager, filled) is { } booster)
            return booster;
        if (!m_WantsRotateMode && RescueOfHopelessOffer(manager, filled) is { } rescue)
            return rescue;

        m_WantsRotateMode = false;
        m_PlacedThisGame++;
        var choice = RandomShare > 0 && (RandomShare >= 1 || m_Random.Value < RandomShare)
            ? m_Candidates[m_Random.Range(0, m_Candidates.Count)]
            : Best();
        return PlayMove.Place(choice.Slot, choice.X, choice.Y);
    }

    // Nothing fits as it lies: turn a piece while rotates can be spent, else switch, else the bomb.
    private PlayMove Rescue(GameManager manager, UInt128 filled)
    {
        var boosters = manager.pBoosterController;
        if (boosters.CanTurnPieces() && SlotThatFitsTurned(manager, filled) is { } slot)
        {
            m_WantsRotateMode = true;
            return boosters.enabledRotate ? PlayMove.Turn(slot) : PlayMove.TapRotate;
        }
        if (boosters.enabledRotate)
        {
            m_WantsRotateMode = false;
            return PlayMove.TapRotate;
        }
        if (boosters.IsAvailableSwitchTurn())
            return PlayMove.Switch;
        if (boosters.IsAvailableBombTurn())
            return FullestBomb(filled);
        if (MayBuy(manager, BoosterType.SWITCH))
            return Buy(BoosterType.SWITCH);
        return PlayMove.Stuck;
    }

    // Pieces that fit one by one but cannot all be placed: a switch deals new ones, else the bomb
    // makes room; with neither held, a switch bought with a video (when one is ready), then spent.
    private PlayMove? RescueOfHopelessOffer(GameManager manager, UInt128 filled)
    {
        var boosters = manager.pBoosterController;
        var held = boosters.IsAvailableSwitchTurn() || boosters.IsAvailableBombTurn();
        if (!held && !MayBuy(manager, BoosterType.SWITCH))
            return null;
        m_Book ??= new ShapeBook(manager.spawner.m_Configures!);
        m_Offer.Clear();
        for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
        {
            if (manager.spawner.GetBlock(slot) is not { } block)
                continue;
            m_OfferShapes[m_Offer.Count] = OfferShapeOf(block, slot);
            m_Offer.Add(new SolverPiece(block.Id, block.blockAngle));
        }
        var rotates = boosters.CanTurnPieces() ? boosters.rotateRemainingCount : 0;
        if (FitSideBySide(filled, m_OfferShapes.AsSpan(0, m_Offer.Count)))
            return null;
        m_Solver ??= new OfferSolver(m_Book);
        if (m_Solver.CanPlaceAll(filled, m_Offer, rotates))
            return null;
        if (!held)
            return Buy(BoosterType.SWITCH);
        return boosters.IsAvailableSwitchTurn() ? PlayMove.Switch : FullestBomb(filled);
    }

    /// <summary>
    /// Whether pieces (their shapes as they lie) fit on the board side by side, each at the first
    /// place left free by those before: then they can all be placed, in any order, for a placement
    /// fills only its own cells and a clear only empties cells. What
    /// <see cref="OfferSolver.CanPlaceAll"/> would answer on most boards, found without a search;
    /// false says nothing.
    /// </summary>
    internal static bool FitSideBySide(UInt128 filled, ReadOnlySpan<PieceShape> shapes)
    {
        var taken = filled & BoardBits.All;
        foreach (var shape in shapes)
        {
            var free = shape.FreeCorners(taken);
            if (free == UInt128.Zero)
                return false;
            taken |= shape.At((int)UInt128.TrailingZeroCount(free));
        }
        return true;
    }

    // The catalogue's shape of a slot's piece, as the solver sees it: kept while the slot holds
    // a piece of the same shape at the same angle.
    private PieceShape OfferShapeOf(Block block, int slot)
    {
        if (m_OfferSlotShapes[slot] is { } last && m_OfferSlotAngles[slot] == block.blockAngle && string.Equals(m_OfferSlotIds[slot], block.Id, StringComparison.Ordinal))
            return last;
        var shape = m_Book!.Shape(block.Id, block.blockAngle);
        m_OfferSlotShapes[slot] = shape;
        m_OfferSlotIds[slot] = block.Id;
        m_OfferSlotAngles[slot] = block.blockAngle;
        return shape;
    }

    // A booster for a video, as a player short of one buys it: at most BuysPerGame a game, and only
    // while the button's badge offers it with a video ready.
    private bool MayBuy(GameManager manager, BoosterType type) =>
        m_BoughtThisGame < BuysPerGame && PlayAgent.CanBuy(manager, type);

    private PlayMove Buy(BoosterType type)
    {
        m_BoughtThisGame++;
        return PlayMove.Buy(type);
    }

    // A booster although a piece fits: one held, drawn at random, as the soak's player always did.
    private PlayMove? UseABooster(GameManager manager, UInt128 filled)
    {
        var boosters = manager.pBoosterController;
        switch (m_Random.Range(0, 3))
        {
            case 0 when boosters.CanTurnPieces():
                // Rotate mode on, a few taps, and half the time rotate mode off again (which pays for the turns).
                m_WantsRotateMode = true;
                for (var taps = m_Random.Range(1, 4); taps > 0; taps--)
                    m_PlannedTurns.Enqueue(m_Random.Range(0, BlockSpawner.SLOT_COUNT));
                m_LeaveAfterTurns = m_Random.Range(0, 2) == 0;
                return boosters.enabledRotate ? PlannedMove(manager) : PlayMove.TapRotate;
            case 1 when boosters.IsAvailableSwitchTurn():
                return PlayMove.Switch;
            case 2 when boosters.IsAvailableBombTurn():
                return FullestBomb(filled);
            default:
                return null;
        }
    }

    // The taps of a planned turning of pieces, one a move, then rotate mode off when the plan says so.
    private PlayMove? PlannedMove(GameManager manager)
    {
        var boosters = manager.pBoosterController;
        if (!boosters.enabledRotate)
        {
            m_PlannedTurns.Clear();
            m_LeaveAfterTurns = false;
            return null;
        }
        while (m_PlannedTurns.Count > 0)
        {
            var slot = m_PlannedTurns.Dequeue();
            if (manager.spawner.GetBlock(slot) != null)
                return PlayMove.Turn(slot);
        }
        if (!m_LeaveAfterTurns)
            return null;
        m_LeaveAfterTurns = false;
        m_WantsRotateMode = false;
        return PlayMove.TapRotate;
    }

    private int? SlotThatFitsTurned(GameManager manager, UInt128 filled)
    {
        m_Book ??= new ShapeBook(manager.spawner.m_Configures!);
        for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
        {
            if (manager.spawner.GetBlock(slot) is not { } block)
                continue;
            foreach (var shape in m_Book.Turns(block.Id))
                if (shape.FreeCorners(filled) != UInt128.Zero)
                    return slot;
        }
        return null;
    }

    private static PlayMove FullestBomb(UInt128 filled)
    {
        var (bestX, bestY, most) = (4, 4, -1);
        for (var x = 0; x < BoardBits.SIZE; x++)
            for (var y = 0; y < BoardBits.SIZE; y++)
            {
                var n = BoardBits.Count(filled & BoardBits.BombSquare(x, y));
                if (n > most)
                    (bestX, bestY, most) = (x, y, n);
            }
        return PlayMove.Bomb(bestX, bestY);
    }

    // Every placement of every offered piece at the angle it lies at, with what it leaves behind.
    private void FindPlacements(GameManager manager, UInt128 filled)
    {
        m_Candidates.Clear();
        m_Gaps.Take(filled);
        for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
        {
            if (manager.spawner.GetBlock(slot) is not { } block || block.relativeGridCoordinates.Count == 0)
                continue;
            var shape = ShapeOf(block, slot);
            m_Gaps.Choose(shape);
            var free = shape.FreeCorners(filled);
            while (free != UInt128.Zero)
            {
                var corner = (int)UInt128.TrailingZeroCount(free);
                free &= free - UInt128.One;
                var placed = shape.At(corner);
                var (x, y) = (corner % BoardBits.SIZE, corner / BoardBits.SIZE);
                var cleared = m_Gaps.Completed(x, y, out var lines);
                m_Candidates.Add(new Candidate(slot, x + shape.ReferenceX, y + shape.ReferenceY, lines, (filled | placed) & ~cleared));
            }
        }
    }

    // The most lines, then the fewest holes, then the shortest border, then the lowest, leftmost
    // and first slot: an order in which no two placements tie, so the best is the same whatever
    // order they are looked at in. Only those with the most lines are measured.
    private Candidate Best()
    {
        var candidates = CollectionsMarshal.AsSpan(m_Candidates);
        var most = 0;
        foreach (ref readonly var c in candidates)
            most = Math.Max(most, c.Lines);
        var best = default(Candidate);
        var (bestHoles, bestBorder) = (int.MaxValue, int.MaxValue);
        foreach (ref readonly var c in candidates)
        {
            if (c.Lines != most)
                continue;
            BoardOpenness.Measure(c.After, out var holes, out var border);
            var better = holes != bestHoles ? holes < bestHoles
                : border != bestBorder ? border < bestBorder
                : c.Y != best.Y ? c.Y < best.Y
                : c.X != best.X ? c.X < best.X
                : c.Slot < best.Slot;
            if (better)
                (best, bestHoles, bestBorder) = (c, holes, border);
        }
        return best;
    }

    private PieceShape ShapeOf(Block block, int slot)
    {
        // A slot keeps its piece for a few turns: the shape it had last time, unless it changed.
        if (m_SlotShapes[slot] is { } last && last.Angle == block.blockAngle && string.Equals(m_SlotIds[slot], block.Id, StringComparison.Ordinal))
            return last;
        if (!m_Shapes.TryGetValue(block.Id, out var turns))
            m_Shapes[block.Id] = turns = new PieceShape?[4];
        // Angles are quarter turns; one of any other value is worked out and not kept.
        var quarter = ((int)block.blockAngle / 90) & 3;
        var shape = turns[quarter];
        if (shape == null || shape.Angle != block.blockAngle)
        {
            shape = PieceShape.Of(block.blockAngle, block.relativeGridCoordinates);
            turns[quarter] ??= shape;
        }
        m_SlotShapes[slot] = shape;
        m_SlotIds[slot] = block.Id;
        return shape;
    }

    // A new game starts its count of continues afresh.
    private void NoteGame(GameManager manager)
    {
        if (manager.gameSeed == m_GameSeed)
            return;
        m_GameSeed = manager.gameSeed;
        m_ContinuesThisGame = 0;
        m_BoughtThisGame = 0;
        m_PlacedThisGame = 0;
        m_PlannedTurns.Clear();
        m_LeaveAfterTurns = false;
        m_WantsRotateMode = false;
    }

    private readonly record struct Candidate(int Slot, int X, int Y, int Lines, UInt128 After);
}
