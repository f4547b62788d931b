using System.Numerics;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Storage;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// Runs, once while the loading screen shows, the code of the two heaviest moments of play, so that
/// neither stalls its frame the first time it happens: the clear of the most lines one piece can
/// complete, and the save at the end of a turn. The code is compiled the first time it runs, which
/// costs several milliseconds; the pool also makes the fragments there.
/// <para>
/// Nothing of it reaches the player. The clear's effects play far below the play area, where no
/// camera looks, and go back to the pool by themselves; the camera shakes with no strength; the stars
/// fly without being counted toward the chest. The save
/// writes a sample board and the offer into a store in memory, put in place of the player's store
/// for the moment it takes, so the player's saved game is neither changed nor written.
/// </para>
/// </summary>
public sealed class PlayWarmUp
{
    /// <summary>
    /// Fragments of the largest clear: a standing bar of five completing its column and five rows
    /// breaks 55 cells, more than any other piece of the catalogue can.
    /// </summary>
    public const int FRAGMENTS = 55;

    /// <summary>Stars the warm-up flies: more than a clear frees in most games.</summary>
    public const int STARS = 8;

    /// <summary>Where the effects play: far below anything a camera shows.</summary>
    public static readonly Vector3 OffScreen = new(0f, -1000f, 0f);

    private readonly GameManager m_Manager;
    private readonly List<GameObject> m_Effects = new();
    private Routine? m_StarFlight;

    public PlayWarmUp(GameManager manager) => m_Manager = manager;

    /// <summary>Whether every effect started by <see cref="StartClearEffects"/> has ended and is back in the pool.</summary>
    public bool effectsEnded
    {
        get
        {
            var pool = m_Manager.World.Pool;
            if (m_Manager.breakingEffectTemplate is { } fragment && pool.InUseCount(fragment) > 0)
                return false;
            foreach (var effect in m_Effects)
                if (pool.IsInUse(effect))
                    return false;
            return m_StarFlight is not { IsRunning: true };
        }
    }

    /// <summary>
    /// Starts the effects of a six-line clear off screen: cells made from the board's own template
    /// are filled and broken, as a clear breaks the board's (and then thrown away), the floating line
    /// score and the praise show, the camera shakes and freed stars fly (counting no star). They take
    /// about two seconds, as they do in play.
    /// </summary>
    public void StartClearEffects()
    {
        var world = m_Manager.World;
        var skins = m_Manager.m_GridElementTypeConfigures;
        if (m_Manager.m_Board?.m_GridElementTemplate is { } cellTemplate && skins != null)
        {
            var wood = skins.GetDataByType(GridElementType.Wood);
            for (var i = 0; i < FRAGMENTS; i++)
            {
                // Off the board's grid: the cell belongs to no board, so no mask follows it.
                var cell = cellTemplate(world);
                cell.Transform.Position = OffScreen;
                var element = cell.GetRequiredComponent<GridElement>();
                element.Configure(new GridCoordinate(-1, -1));
                element.FillWithData(wood);
                if (i % 8 == 0)
                    element.FillStar();
                element.Break(wood);
                cell.Destroy();
            }
        }
        if (m_Manager.m_Score is { } score)
        {
            if (score.m_ScoreTemplate != null)
            {
                var points = world.Pool.Spawn(score.m_ScoreTemplate, OffScreen);
                m_Effects.Add(points);
                points.GetRequiredComponent<FloatingScore>().Show(ScoreController.GetScoreByBrokenRowColCount(6), GridElementType.Wood);
            }
            if (score.m_HighlightTextTemplate != null && score.PraiseFor(6) is { } praise)
            {
                var words = world.Pool.Spawn(score.m_HighlightTextTemplate, OffScreen);
                m_Effects.Add(words);
                words.GetRequiredComponent<HighlightText>().Show(praise, ScoreController.PraiseWordFor(6));
            }
        }
        // One line shakes nothing, so the call only readies the shake's own code; the shake itself
        // runs with no strength.
        m_Manager.ShakeCamera(1);
        var camera = m_Manager.m_Camera ?? world.MainCamera;
        camera?.Shake(CameraShake.DURATION, Vector3.Zero, CameraShake.Strong.Vibrato, 0f, true);
        if (m_Manager.m_BoosterController is { } boosters)
            m_StarFlight = boosters.RehearseStarFlight(Enumerable.Repeat(OffScreen, STARS).ToList(), OffScreen);
    }

    /// <summary>
    /// A whole game save of a sample board with the offer in play into a store in memory that
    /// already holds a saved game, so every value is replaced as at the end of a turn; then once
    /// more, when nothing changes, as at a focus change right after a turn.
    /// </summary>
    public void Save()
    {
        var playersStore = PrefsUtils.Store;
        var sampleStore = new KeyValueStore();
        sampleStore.SetString(Consts.PREFS_BOARD_SAVED_DATA, "{}");
        sampleStore.SetString(Consts.PREFS_BLOCK_SAVED_DATA, "");
        sampleStore.SetInt(Consts.PREFS_LAST_SCORE, -1);
        sampleStore.SetInt(Consts.PREFS_HIGH_SCORE, -1);
        PrefsUtils.Use(sampleStore);
        try
        {
            // Both skins, with and without stars, at both ends of the board.
            var sample = new List<SavedCell>
            {
                new(new GridCoordinate(0, 0), GridElementType.Wood, false),
                new(new GridCoordinate(0, 9), GridElementType.Wood, true),
                new(new GridCoordinate(9, 0), GridElementType.Gray, true),
                new(new GridCoordinate(9, 9), GridElementType.Gray, false),
            };
            // The board as a turn's save hands it over, and its text as the store's writer makes it.
            _ = m_Manager.board.CaptureBoardData().Text;
            // The offer may still be empty here, which writes no document: one of a turned piece
            // with a star beside two empty slots readies its writer.
            _ = SavedGameWriter.WriteOffer(
                [new OfferedPiece("Square3", (int)GridElementType.Wood, BlockAngle.ANGLE_90, [new GridCoordinate(0, 0)]), OfferedPiece.EmptySlot, OfferedPiece.EmptySlot],
                BlockSpawner.SLOT_COUNT);
            for (var i = 0; i < 2; i++)
                m_Manager.WriteGame(SavedGameWriter.WriteBoard(sample));
        }
        finally
        {
            PrefsUtils.Use(playersStore);
        }
    }
}
