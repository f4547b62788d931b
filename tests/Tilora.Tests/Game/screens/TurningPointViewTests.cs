using Tilo;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

/// <summary>The game-over screen's "see the turning point", played on the whole headless game.</summary>
public class TurningPointViewTests
{
    /// <summary>
    /// Everything filled but a 3 x 3 hole in the bottom-left corner and the top-right cell: two
    /// singles and a 3 x 3 square all go in, the square into the hole. A single dropped into the
    /// hole instead leaves the square no room whatever the other single does.
    /// </summary>
    private static readonly string[] OneHoleForTheSquare =
    [
        "#########.",
        "##########",
        "##########",
        "##########",
        "##########",
        "##########",
        "##########",
        "...#######",
        "...#######",
        "...#######",
    ];

    private static GUIGameOver Screen(HeadlessGame game) => game.Manager.m_GameOver!;

    private static Button TurningPointButton(HeadlessGame game) => Screen(game).m_TurningPointButton!;

    // The game-over screen has come in and its buttons answer.
    private static bool GameOverUp(HeadlessGame game) =>
        Screen(game).m_Canvas!.Enabled && Screen(game).m_Animator is { IsPlaying: false };

    [Fact]
    public void A_lost_game_with_a_turning_point_plays_that_turn_from_its_position_and_comes_back_to_the_game_over_screen()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        var m = game.Manager;
        play.Offer("Single", "Single", "Square3");
        play.FillBoard(OneHoleForTheSquare);
        play.Drop(0, 0, 0); // the fatal drop: the square's hole is broken
        play.SettleTurn();
        play.Drop(1, 1, 0);
        game.StepUntil(() => GameOverUp(game), 1200);

        Assert.True(TurningPointButton(game).GameObject.ActiveInHierarchy);
        var filledAtLoss = m.board.filledMask;
        Taps.Tap(game, TurningPointButton(game));
        game.StepFrames(60);

        // The position before the fatal drop: the hole whole, the offer as it was, the drop's cell framed.
        Assert.True(m.isShowingTurningPoint);
        Assert.False(Screen(game).m_Canvas!.Enabled);
        Assert.False(m.board.GetElement(0, 0)!.IsFilled);
        Assert.False(m.board.GetElement(1, 0)!.IsFilled);
        Assert.Equal(90, BoardBits.Count(m.board.filledMask));
        Assert.Equal(["Single", "Single", "Square3"], Enumerable.Range(0, 3).Select(i => m.spawner.GetBlock(i)?.Id));
        Assert.True(m.m_Tutorial!.isShowing && m.m_Tutorial.isHandShowing);
        var frame = m.m_Tutorial.m_HighlightRectTrans!.Position;
        var cell = m.board.GetWorldPositionByGridIndex(0, 0);
        Assert.Equal((cell.X, cell.Y), (frame.X, frame.Y));
        // Nothing of the view is saved: the lost game stays lost.
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));

        game.StepUntil(() => !m.isShowingTurningPoint, (int)(TutorialController.MOVING_HAND_CYCLE * 60) + 10);
        game.StepUntil(() => GameOverUp(game), 120);
        Assert.Equal(filledAtLoss, m.board.filledMask);
        Assert.False(m.m_Tutorial.isShowing);
        Assert.Equal(GameState.Lose, m.state);

        // The screen's replay still starts a new game on an empty board.
        var buttons = new List<Button>();
        Screen(game).GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Taps.Tap(game, buttons.Single(b => b.GameObject.Name == "Replay"));
        game.StepUntil(() => m.state == GameState.Playing, 600);
        Assert.Equal(UInt128.Zero, m.board.filledMask);
    }

    [Fact]
    public void A_game_lost_from_its_first_position_offers_no_turning_point()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.NoRoomForASquare);
        play.Drop(0, 0, 9);
        game.StepUntil(() => GameOverUp(game), 1200);

        Assert.Null(game.Game.Recorder.LastTurningPoint);
        Assert.False(TurningPointButton(game).GameObject.ActiveInHierarchy);
        Assert.True(Screen(game).m_Canvas!.Enabled);
    }
}
