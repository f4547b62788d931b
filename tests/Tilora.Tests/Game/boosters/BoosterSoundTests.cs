/*
 * Plays booster actions in a seeded headless game and compares the clips its RecordingAudio has
 * logged, channel by channel and in order. Clicks, pick-ups and failed drops are expected on the
 * effects source; the bomb, the star chimes and the chest's sequence on the second one. xUnit
 * builds the class anew for each test, so each starts with its own game, and ClearPlayed drops
 * earlier sounds before an exact list is compared.
 */
using Tilo;
using Tilora.Engine.Audio;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

/// <summary>What a player hears from the boosters, the stars and the chest, as the headless platform records it.</summary>
public sealed class BoosterSoundTests : IDisposable
{
    private const string EFFECTS = PlayScene.SOURCE_EFFECTS;
    private const string SECOND = PlayScene.SOURCE_SECOND;

    /// <summary>
    /// Created in the initializer, so the game exists before the constructor body writes the
    /// preferences that its start-up loads.
    /// </summary>
    private readonly HeadlessGame m_Game = new(seed: 5);
    private readonly BoosterDriver m_Boosters;

    public BoosterSoundTests()
    {
        // A record this high keeps the small scores of these tests from beating it.
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 1_000_000);
        PrefsUtils.SetInt(BoosterController.PREFS_SWITCH_COUNT, 1);
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(15);
        m_Boosters = new BoosterDriver(m_Game);
    }

    public void Dispose() => m_Game.Dispose();

    private RecordingAudio Audio => m_Game.Platform.Audio;

    [Fact]
    public void Every_booster_button_clicks_also_when_nothing_is_left_to_use()
    {
        // Rotate goes on and off again, and the first switch uses up the only one held, so the
        // fourth tap is the one with nothing left to use.
        foreach (var type in new[] { BoosterType.ROTATE, BoosterType.ROTATE, BoosterType.SWITCH, BoosterType.SWITCH })
            m_Boosters.TapButton(type);
        m_Game.StepFrames(5);

        Assert.Equal(Enumerable.Repeat(GameSounds.CLICK, 4), Audio.ClipsOn(EFFECTS));
        Assert.Equal(0, m_Boosters.Controller.switchRemainingCount); // the second switch found none left
    }

    [Fact]
    public void The_bomb_is_picked_up_like_a_piece_bonks_off_the_board_and_booms_over_it()
    {
        m_Boosters.Play.FillBoard("##########");
        m_Boosters.BringBombOut();
        Audio.ClearPlayed();

        var offBoard = m_Boosters.FingerForBomb(4, -3);
        m_Boosters.HoverBombAt(offBoard);
        m_Boosters.Play.Release(offBoard);
        m_Game.StepFrames(30);
        Assert.Equal([GameSounds.BLOCK_COLLISION, GameSounds.PLACED_FAILED], Audio.ClipsOn(EFFECTS));

        Audio.ClearPlayed();
        m_Boosters.DropBomb(4, 0);
        Assert.Equal([GameSounds.BLOCK_COLLISION], Audio.ClipsOn(EFFECTS));
        Assert.Equal([GameSounds.BOMB], Audio.ClipsOn(SECOND));
    }

    [Fact]
    public void Stars_chime_by_how_many_land_and_a_full_chest_opens_sends_its_booster_and_the_button_rings()
    {
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 0);
        var controller = m_Boosters.Controller;
        var from = m_Game.Manager.board.GetWorldPositionByGridIndex(5, 5);
        Audio.ClearPlayed();

        controller.CollectStars([from, from]);
        m_Game.StepFrames(75);
        Assert.Equal([GameSounds.ADD_STAR_PREFIX + 2], Audio.ClipsOn(SECOND));

        controller.CollectStars([from, from, from, from, from, from, from]);
        m_Game.StepFrames(75);
        // The first flight's chime is still in the log, so only the last clip is compared.
        Assert.Equal(GameSounds.ADD_STAR_PREFIX + (GameSounds.STAR_CHIME_COUNT - 1), Audio.ClipsOn(SECOND)[^1]);

        var heard = new List<(long Frame, string Clip)>();
        var opened = -1L;
        m_Boosters.Bar.onRewardingBooster += _ => opened = m_Game.World.Clock.FrameCount;
        // Frames are stepped singly so that each clip can be stamped with the frame it played in.
        // The limit of 600 ends the loop if a clip never comes.
        for (var i = 0; i < 600 && heard.Count < 3; i++)
        {
            var before = Audio.Played.Count;
            m_Game.StepFrames();
            for (var p = before; p < Audio.Played.Count; p++)
                if (Audio.Played[p].Channel == SECOND)
                    heard.Add((m_Game.World.Clock.FrameCount, Audio.Played[p].Clip));
        }

        Assert.True(opened > 0);
        Assert.Equal([GameSounds.BOX_OPENING, GameSounds.BOOSTER_ICON_FLYING, GameSounds.GOT_SPIN], heard.Select(h => h.Clip));
        // 1.2 s after the opening, then 0.3 s and 1.5 s more, then the 1.5 s flight: 4.5 s in all.
        var at = heard.Select(h => h.Frame - opened).ToArray();
        // At 60 frames a second 1.2 s is 72 frames, 3 s is 180 and 4.5 s is 270. The two later
        // sounds may be a frame off either way.
        Assert.Equal(72, at[0]);
        Assert.InRange(at[1], 179, 181);
        Assert.InRange(at[2], 269, 271);
    }
}
