using System.Numerics;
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
/// camera looks, and go back to the pool by themselves; the camera shakes with no strength. The save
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

    /// <summary>Where the effects play: far below anything a camera shows.</summary>
    public static readonly Vector3 OffScreen = new(0f, -1000f, 0f);

    private readonly GameManager m_Manager;
    private readonly List<GameObject> m_Effects = new();

    public PlayWarmUp(GameManager manager) => m_Manager = manager;

    /// <summary>Whether every effect started by <see cref="StartClearEffects"/> has ended and is back in the pool.</summary>
    public bool effectsEnded
    {
        get
        {
            var pool = m_Manager.World.Pool;
            foreach (var effect in m_Effects)
                if (pool.IsInUse(effect))
                    return false;
            return true;
        }
    }

    /// <summary>
    /// Starts the effects of a six-line clear off screen: the fragments, the floating line score,
    /// the praise, and the camera's shake. They take about two seconds, as they do in play.
    /// </summary>
    public void StartClearEffects()
    {
        var world = m_Manager.World;
        if (m_Manager.breakingEffectTemplate is { } fragment)
        {
            for (var i = 0; i < FRAGMENTS; i++)
            {
                var effect = world.Pool.Spawn(fragment, OffScreen);
                m_Effects.Add(effect);
                effect.GetComponent<BreakBlockAnimation>()?.Break();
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
        var camera = m_Manager.m_Camera ?? world.MainCamera;
        camera?.Shake(0.3f, Vector3.Zero, 30, 0f, true);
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
            _ = m_Manager.board.GetBoardData();
            for (var i = 0; i < 2; i++)
                m_Manager.WriteGame(SavedGameWriter.WriteBoard(sample));
        }
        finally
        {
            PrefsUtils.Use(playersStore);
        }
    }
}
