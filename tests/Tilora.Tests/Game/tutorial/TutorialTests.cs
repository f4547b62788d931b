/*
 * Plays the first-run tutorial inside the whole game, run without a window. TutorialPlay reads the
 * current step, its piece and the filled cells, and can make the drop the hand shows; PlayDriver
 * and KeyDriver stand in for finger and keyboard. Each test builds a game, steps it until play
 * begins and only then attaches these helpers. Games given the same data folder act as restarts of
 * one installation, so the earlier one has to be closed first. The stored tutorial flag decides
 * whether the next start teaches or restores the saved game.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;
using Keys = Tilora.Engine.Input.Key;

namespace Tilora.Tests.Game.tutorial;

/// <summary>The first-run tutorial in the whole game: its start, its three steps, a wrong drop, leaving in the middle, its hints.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Shared by the games within one test, so that a second game finds what the first one stored.
    /// </summary>
    private string DataDir => m_Folder.File("data");

    private static GridCoordinate[] Cells(params (int X, int Y)[] cells) => cells.Select(c => new GridCoordinate(c.X, c.Y)).ToArray();

    /// <summary>
    /// The first step's box: columns 3 and 4 of the two bottom rows. The order counts, because the
    /// tests compare it with the step's own list.
    /// </summary>
    private static readonly GridCoordinate[] FirstTargets = Cells((3, 1), (4, 1), (3, 0), (4, 0));

    /// <summary>A store with a game in progress but no tutorial flag, as a player's from before the tutorial.</summary>
    private (string Board, string Offer) SaveAGameWithoutTheFlag()
    {
        using var first = new HeadlessGame(dataDir: DataDir);
        first.StepUntilPlaying();
        var play = new PlayDriver(first);
        // Three single cells are offered and the first is dropped at column 0, row 9, which gives
        // the store a board worth saving.
        play.Offer("Single", "Single", "Single");
        play.Drop(0, 0, 9);
        play.SettleTurn();
        // Removed before the game quits, so that the store left behind has a saved game but no
        // flag.
        PrefsUtils.Store.DeleteKey(Consts.PREFS_SHOWN_TUTORIAL);
        var saved = (PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
        // Without this check, the later comparisons could pass on two empty strings.
        Assert.NotEqual("", saved.Item1);
        first.Game.Quit();
        return saved;
    }

    [Fact]
    public void Without_the_flag_play_starts_on_the_first_step_instead_of_the_saved_game_which_stays_stored_untouched()
    {
        var (board, offer) = SaveAGameWithoutTheFlag();

        using var game = new HeadlessGame(dataDir: DataDir, tutorial: true);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);
        var m = game.Manager;

        Assert.True(m.isTutorialRunning);
        Assert.Equal(FirstTargets, tutorial.Step.targetPositions);
        // Row 0 lacks columns 3 to 7. The first step fills 3 and 4 and the second 5, 6 and 7,
        // which completes the row.
        Assert.Equal(Cells((0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (8, 0), (9, 0), (9, 1)), tutorial.FilledCells());
        // Both outer slots are empty, so the piece in the middle is the one thing to drag.
        Assert.Null(m.spawner.GetBlock(0));
        Assert.Equal("Square2", tutorial.Piece.Id);
        Assert.Null(m.spawner.GetBlock(2));
        Assert.Equal(0, m.scoreController.currentScore);
        Assert.True(tutorial.Tutorial.isShowing);
        Assert.True(tutorial.Tutorial.isHandShowing);
        var boosters = m.pBoosterController;
        Assert.All(new[] { boosters._boosterRotateButton!, boosters._boosterSwitchButton!, boosters._boosterBombButton! }, b => Assert.False(b.isEnabled));
        Assert.False(boosters.CanTurnPieces());

        // The overlay leaves the targets clear: the frame sits on their box, the resting piece over the shade.
        var box = (m.board.GetWorldPositionByGridIndex(3, 0) + m.board.GetWorldPositionByGridIndex(4, 1)) / 2f;
        // The middle between the lower left and upper right target cells is the centre of all
        // four.
        Assert.True(Vector3.Distance(box, tutorial.Tutorial.m_HighlightRectTrans!.Position) < 0.001f);
        Assert.All(tutorial.Piece.elements, e => Assert.True(e.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder > TutorialLayouts.ORDER_SHADE));

        // Losing the focus gives the game an occasion to store its state. The lesson's board and
        // offer must not replace the saved ones then.
        game.Game.SetFocus(false);
        Assert.Equal(board, PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));
        Assert.Equal(offer, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
    }

    [Fact]
    public void Three_drops_where_the_hand_shows_end_the_tutorial_store_the_flag_and_play_goes_on_on_that_board()
    {
        // A block and not a using declaration, because this game must be gone before the second
        // one opens the same data folder.
        using (var game = new HeadlessGame(dataDir: DataDir, tutorial: true))
        {
            game.StepUntilPlaying();
            var tutorial = new TutorialPlay(game);
            var m = game.Manager;

            tutorial.FollowTheHand();
            Assert.Equal(Cells((5, 0), (6, 0), (7, 0)), tutorial.Step.targetPositions);
            // The eight cells of the start plus the four of the square.
            Assert.Equal(12, tutorial.FilledCells().Count);
            // One point for each cell placed.
            Assert.Equal(4, m.scoreController.currentScore);
            Assert.True(tutorial.Tutorial.isShowing);

            tutorial.FollowTheHand();
            Assert.DoesNotContain(tutorial.FilledCells(), c => c.y == 0); // the line cleared
            // The second step adds 3 points for its cells and 100 for the one line cleared.
            Assert.Equal(4 + 3 + 100, m.scoreController.currentScore);
            // Two steps in, there is still no saved board: nothing is stored until the lesson
            // ends.
            Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));

            tutorial.FollowTheHand();
            Assert.False(m.isTutorialRunning);
            Assert.DoesNotContain(tutorial.FilledCells(), c => c.y is 1 or 2); // both lines cleared
            // The last step adds 3 for its cells and 300 for two lines at once, so the total is
            // 410.
            Assert.Equal(4 + 3 + 100 + 3 + 300, m.scoreController.currentScore);
            Assert.Equal(410, m.scoreController.highScore);
            Assert.Null(m.scoreController.m_NewBestAnimator!.CurrentStateName); // the lesson's points are no record to celebrate
            Assert.True(PrefsUtils.GetBool(Consts.PREFS_SHOWN_TUTORIAL));
            Assert.False(tutorial.Tutorial.isShowing);
            Assert.False(tutorial.Tutorial.isHandShowing);
            var boosters = m.pBoosterController;
            Assert.All(new[] { boosters._boosterRotateButton!, boosters._boosterSwitchButton!, boosters._boosterBombButton! }, b => Assert.True(b.isEnabled));
            Assert.Equal(GameState.Playing, m.state);
            Assert.False(m.placingBlock);
            Assert.All(new[] { 0, 1, 2 }, i => Assert.NotNull(m.spawner.GetBlock(i)));
            Assert.Equal(3, m.spawner.spawnedCount); // one deal, after the last step: none between the steps
            Assert.True(m.CanShowPausePopup());

            // The game play goes on with was saved with the flag, the lesson's two stars with it.
            Assert.Equal(LeftOver, tutorial.FilledCells());
            // Compares the live board with the stored text, so the save must have happened after
            // the last clearing and the new deal.
            Assert.Equal(m.board.GetBoardData(), PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));
            Assert.Equal(m.spawner.GetBlocksData(), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
            Assert.Equal(2, boosters._starProgress!.earnedStars);
            game.Game.Quit();
        }

        // The tutorial is allowed again, but the stored flag keeps it from running, and the saved
        // board and score come back.
        using var again = new HeadlessGame(dataDir: DataDir, tutorial: true);
        again.StepUntilPlaying();
        Assert.False(again.Manager.isTutorialRunning);
        Assert.False(again.Manager.m_Tutorial!.isShowing);
        Assert.Equal(0, again.Manager.m_Tutorial.queuedCount);
        Assert.Equal(410, again.Manager.scoreController.currentScore);
        Assert.Equal(LeftOver, new TutorialPlay(again).FilledCells());
    }

    // What the three steps leave on the board: the last step's blocks above the lines it cleared.
    private static readonly GridCoordinate[] LeftOver = Cells((0, 3), (0, 4), (1, 3), (8, 3), (9, 3));

    /// <summary>
    /// The three endings reach the game in different ways, and each has to send the piece home and
    /// bring the hint back.
    /// </summary>
    [Theory]
    [InlineData("lifted")]
    [InlineData("cancelled")]
    [InlineData("lost to a focus change")]
    public void A_drag_off_the_targets_is_refused_though_its_cells_light_and_the_piece_goes_home_with_the_hint(string end)
    {
        using var game = new HeadlessGame(tutorial: true);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);
        var play = new PlayDriver(game);
        // Kept so that the end of the test can show the same piece in the slot, not an equal copy.
        var piece = tutorial.Piece;

        // An empty square in the middle of the board: a legal drop anywhere else.
        play.PickAndHover(1, 5, 6);
        Assert.False(tutorial.Tutorial.isHandShowing);
        // The square covers four empty cells, and they light up as for any legal drop. The refusal
        // shows in canPlaceBlock alone, so the two must not be taken for one.
        Assert.Equal(4, game.Manager.checkingElements.Count);
        Assert.All(game.Manager.checkingElements, e => Assert.Equal(GridElementState.EMPTY_HIGHLIGHT, e.state));
        Assert.False(game.Manager.canPlaceBlock);

        switch (end)
        {
            case "lifted":
                // FingerFor gives the point where the finger holds this piece over the cell, so
                // the release happens where the hover was.
                play.Release(play.FingerFor(piece, 5, 6));
                break;
            case "cancelled":
                game.Input.Cancel(0);
                break;
            default:
                game.Game.SetFocus(false);
                game.Game.SetFocus(true);
                break;
        }
        // Gives the piece time to travel home before its place is checked.
        game.StepFrames(40);

        Assert.False(game.Manager.placingBlock);
        Assert.Same(piece, game.Manager.spawner.GetBlock(1));
        // Compared without a tolerance: the piece must end exactly on its starting place, not
        // close to it.
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
        Assert.Equal(FirstTargets, tutorial.Step.targetPositions);
        Assert.True(tutorial.Tutorial.isHandShowing);
        // The hand being visible is not enough; its animation has to run again too.
        Assert.True(game.World.Tweens.IsTweening(TutorialController.HAND_ANIMATION_SEQ));
        Assert.Equal(8, tutorial.FilledCells().Count);
    }

    [Fact]
    public void Leaving_in_the_second_step_writes_no_game_and_the_next_start_plays_the_tutorial_from_its_first_step()
    {
        using (var game = new HeadlessGame(dataDir: DataDir, tutorial: true))
        {
            game.StepUntilPlaying();
            // One correct drop brings the lesson to its second step.
            new TutorialPlay(game).FollowTheHand();
            // Losing the focus and quitting are two separate occasions to write, and neither may
            // leave a trace of the unfinished lesson.
            game.Game.SetFocus(false);
            game.Game.SetFocus(true);
            game.Game.Quit();
        }

        // Read after the block has closed the game, when its last write is done. The names of the
        // keys themselves must be missing, not just their values.
        var file = File.ReadAllText(Path.Combine(DataDir, DataPaths.PREFS_FILE_NAME));
        Assert.DoesNotContain(Consts.PREFS_BOARD_SAVED_DATA, file);
        Assert.DoesNotContain(Consts.PREFS_BLOCK_SAVED_DATA, file);
        Assert.DoesNotContain(Consts.PREFS_SHOWN_TUTORIAL, file);

        using var again = new HeadlessGame(dataDir: DataDir, tutorial: true);
        again.StepUntilPlaying();
        var tutorial = new TutorialPlay(again);
        Assert.Equal(FirstTargets, tutorial.Step.targetPositions);
        // Eight cells and no points: the drop made before leaving is forgotten.
        Assert.Equal(8, tutorial.FilledCells().Count);
        Assert.Equal(0, again.Manager.scoreController.currentScore);
    }

    [Fact]
    public void During_the_tutorial_escape_p_and_the_pause_button_leave_the_pause_shut()
    {
        using var game = new HeadlessGame(tutorial: true);
        game.StepUntilPlaying();
        var popup = game.Manager.pausePopup!;

        // Each way to pause gets frames of its own, so one cannot hide the effect of another.
        game.Input.TapKey(Keys.Escape);
        game.StepFrames(2);
        game.Input.TapKey(Keys.P);
        game.StepFrames(2);
        game.Manager.header!.PressedPause();
        game.StepFrames(2);

        Assert.False(popup.isShowing);
        // A refused pause must not leave the input locked, or the lesson could not go on.
        Assert.True(game.Manager.input.m_CanTouch);
    }

    [Fact]
    public void During_the_tutorial_the_booster_keys_do_nothing_and_a_piece_the_keys_put_back_brings_the_hint_back()
    {
        using var game = new HeadlessGame(tutorial: true);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);
        var keys = new KeyDriver(game);
        var piece = tutorial.Piece;
        // Holds the pieces themselves, with null for the empty outer slots, so that any exchange
        // would show.
        var offer = Enumerable.Range(0, 3).Select(i => game.Manager.spawner.GetBlock(i)).ToArray();

        foreach (var key in new[] { Keys.Q, Keys.E, Keys.B })
            keys.Tap(key);
        // Half a second, long enough for a booster's effect to appear if a key had one.
        game.StepFrames(30);
        var boosters = game.Manager.pBoosterController;
        Assert.False(boosters.enabledRotate);
        Assert.False(boosters.enabledBomb);
        Assert.False(game.Manager.spawner.isSwitching);
        Assert.Equal(offer, Enumerable.Range(0, 3).Select(i => game.Manager.spawner.GetBlock(i)));

        // Held by the keys over the middle of the board, off the targets: refused, and drawn see-through.
        keys.Pick(1);
        keys.MoveTo(5, 6);
        // Picking up by keys hides the hand just as dragging does.
        Assert.False(tutorial.Tutorial.isHandShowing);
        Assert.False(game.Manager.canPlaceBlock);
        Assert.True(piece.isShownBlocked);

        // Escape puts the held piece back here, and the same press must not open the pause popup
        // as well.
        keys.Tap(Keys.Escape);
        game.StepFrames(40);
        Assert.False(piece.isShownBlocked);
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
        Assert.True(tutorial.Tutorial.isHandShowing);
        Assert.False(game.Manager.pausePopup!.isShowing);
    }

    /// <summary>
    /// What the hand is expected to do. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Hint
    {
        Drag,
        PressRotateButton,
        PressPiece,
    }

    /// <summary>
    /// The hint for the middle piece: one that fits its targets brightens and the hand drags it; one
    /// that does not dims, and the hand presses the rotate button, or the piece once rotate mode is on
    /// (set through the rotate button's own flow). Each cycle starts one unit right of and one below
    /// the point shown.
    /// </summary>
    [Theory]
    [InlineData("Square2", false, Hint.Drag)]
    [InlineData("Bar4", false, Hint.PressRotateButton)]
    [InlineData("Bar4", true, Hint.PressPiece)]
    public void The_hint_follows_whether_the_piece_fits_its_targets_and_whether_rotate_mode_is_on(string shape, bool rotateMode, Hint hint)
    {
        using var game = new HeadlessGame(tutorial: true);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);
        var m = game.Manager;
        // Exchanges the piece of the first step. The targets stay a box of two by two, which
        // Square2 covers and a bar of four cannot.
        m.spawner.ChangeBlock(1, shape, BlockAngle.ANGLE_0, GridElementType.Wood);
        var piece = m.spawner.GetBlock(1)!;
        // Switching rotate mode on renews the hint by itself. After a bare exchange of the piece
        // the test has to ask for it.
        if (rotateMode)
            m.SelectBoosterRotate();
        else
            m.ShowTutorialAnimation(piece);
        Assert.Equal(rotateMode, m.pBoosterController.enabledRotate);

        var slot = m.spawner.spawningPositions[1].Position;
        var button = m.pBoosterController.GetButtonRotatePosition();
        // Dragging and pressing the piece both begin at the middle slot; just the rotate hint
        // points at the button.
        var shown = hint == Hint.PressRotateButton ? button : slot;
        var hand = tutorial.Tutorial.m_HandRectTrans!;
        var ghost = tutorial.Tutorial.m_GhostTransform!;
        // The hand starts beside the point and not on it, and the first waypoint expects it to
        // have arrived.
        AssertNear(shown + TutorialController.HandRestOffset, hand.Position, "at the start");

        // Waypoints of the cycles: seconds from the start, where the fingertip is, whether the ghost of
        // the piece rides above it (only while the drag hint carries it).
        // Each is taken a little inside a stretch of the timeline, away from where one move gives way to the next.
        var rest = shown + TutorialController.HandRestOffset;
        // The drag takes the ghost along between 1.3 and 3.15 s, lets go by 3.4 s, rests at 5.45 s
        // and is back on the slot at 6.47 s, 5.49 s after its first arrival. A press has no ghost
        // and repeats after 3 s: 0.98 and 3.98.
        var waypoints = hint == Hint.Drag
            ? new[] { (0.98, slot, false), (1.3, slot, true), (2.98, tutorial.DropPoint, true), (3.15, tutorial.DropPoint, true), (3.4, tutorial.DropPoint, false), (5.45, rest, false), (6.47, slot, false), (6.85, slot, true) }
            : new[] { (0.98, shown, false), (1.5, shown, false), (2.97, rest, false), (3.98, shown, false) };
        var elapsed = 0.0;
        foreach (var (at, where, carried) in waypoints)
        {
            // Steps by the difference to the last waypoint, rounded to whole frames: at 60 frames
            // a second 0.98 s is 58.8, so 59 frames. The small errors can add up, which is why no
            // waypoint sits on the edge of a move.
            game.StepFrames((int)Math.Round((at - elapsed) / HeadlessGame.FrameTime));
            elapsed = at;
            AssertNear(where, hand.Position, $"{at} s");
            Assert.Equal(carried, tutorial.Tutorial.isGhostShowing);
            // The ghost's place is compared while it is carried; at other times it has to be
            // hidden and its position is of no interest.
            if (carried)
                AssertNear(hand.Position + new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f), ghost.Position, "the ghost");
        }
        // One cell stands for the whole piece: white when it fits its targets, dimmed when it does
        // not.
        var cell = piece.elements[0].GameObject.GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(hint == Hint.Drag ? Color.White : Block.DeactivatedColor, cell);
    }

    /// <summary>
    /// The tolerance absorbs the rounding to whole frames. The text names the moment, because one
    /// test checks many of them.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string when) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"{when}: expected {expected}, found {actual}");

    /// <summary>
    /// An offer slot without a piece. It fills the outer slots of each step and, put in the middle,
    /// serves as a damaged case.
    /// </summary>
    private const string Empty = "{\"id\": \"\", \"type\": -1, \"blockAngle\": 0}";

    /// <summary>
    /// Builds the text of a step file: the board's cells, three slots with the piece in the middle,
    /// and the target cells. Without a grid the board is empty.
    /// </summary>
    private static string Step(string piece, string targets, string grid = "") =>
        "{\"board\": {\"grid\": [" + grid + "]}, \"blocks\": {\"blocks\": [" + Empty + ", " + piece + ", " + Empty + "]}, \"targetPositions\": [" + targets + "]}";

    /// <summary>
    /// This bar and the row below it fit together, so a case built from them is damaged in just the
    /// one thing it changes.
    /// </summary>
    private const string Bar3 = "{\"id\": \"Bar3\", \"type\": 1, \"blockAngle\": 0}";
    /// <summary>
    /// The same cells as the real second step. Targets are counted from 0 in the reasons, so in a
    /// list of columns 8, 9 and 10 the last is "target 2", off a board whose columns end at 9.
    /// </summary>
    private const string Row = "{\"coordX\": 5, \"coordY\": 0}, {\"coordX\": 6, \"coordY\": 0}, {\"coordX\": 7, \"coordY\": 0}";

    /// <summary>Second steps that cannot be played, and the reason the log gives for leaving each out.</summary>
    public static TheoryData<string?, string> DamagedSteps => new()
    {
        { null, "it is missing" },
        { "{\"board\": {\"grid\": [", "the text is not JSON" },
        { "[1, 2, 3]", "it is not a JSON object" },
        { Step(Bar3, ""), "it has no target cells" },
        { Step(Bar3, Row).Replace("\"targetPositions\"", "\"targets\""), "it has no target cells" },
        { Step(Bar3, "{\"coordX\": 8, \"coordY\": 0}, {\"coordX\": 9, \"coordY\": 0}, {\"coordX\": 10, \"coordY\": 0}"), "target 2 (10, 0) is off the board" },
        { Step(Bar3, "{\"coordX\": 5, \"coordY\": 0}, {\"coordX\": 6, \"coordY\": 0}, {\"coordX\": 5, \"coordY\": 0}"), "target 2 (5, 0) is listed twice" },
        { Step(Bar3, "{\"coordX\": \"5\", \"coordY\": 0}"), "target 0 is not an object with a whole" },
        { Step(Bar3, "{\"coordX\": 5, \"coordY\": 0}, {\"coordX\": 6, \"coordY\": 0}, {\"coordX\": 6, \"coordY\": 1}"), "its piece (Bar3 at 0) cannot cover exactly its 3 target cells" },
        { Step(Empty, Row), "its middle slot holds no piece" },
        { Step(Bar3, Row, "{\"coordX\": 12, \"coordY\": 0, \"type\": 1}"), "its board has damaged cells" },
        { Step("{\"id\": \"Bar3\", \"type\": 1, \"blockAngle\": 45}", Row), "its offer has damaged pieces" },
    };

    /// <summary>A step that cannot be played is left out with one log line; the lesson plays the others.</summary>
    [Theory]
    [MemberData(nameof(DamagedSteps))]
    public void A_missing_or_damaged_step_is_left_out_with_one_log_line_and_the_others_are_played(string? text, string reason)
    {
        // Works on a copy, so the damage does not touch the content other tests read.
        var content = TutorialPlay.CopyContent(m_Folder.File("content"));
        var path = Path.Combine(content, "Board_Tutorial_2.json");
        // Null stands for a missing file; any other text replaces the whole step.
        if (text == null)
            File.Delete(path);
        else
            File.WriteAllText(path, text);

        // Opened before the game, because the steps are read and reported while it starts.
        using var log = new LogCapture();
        using var game = new HeadlessGame(tutorial: true, contentRoot: content);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);

        // Filters by the file's name, so the count covers this step and leaves other log lines
        // out.
        var lines = log.Lines.Where(l => l.Message.Contains("Board_Tutorial_2", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.Contains(reason, lines[0].Message, StringComparison.Ordinal);
        // Two good steps remain. The first is already being played, so one is waiting.
        Assert.Equal(1, tutorial.Tutorial.queuedCount);

        tutorial.FollowTheHand();
        // The third step's targets: the lesson goes straight from the first step to the last.
        Assert.Equal(Cells((6, 2), (6, 1), (7, 1)), tutorial.Step.targetPositions);
        tutorial.FollowTheHand();
        Assert.False(game.Manager.isTutorialRunning);
        // A shortened lesson counts as shown, so a damaged file does not bring it back at each
        // start.
        Assert.True(PrefsUtils.GetBool(Consts.PREFS_SHOWN_TUTORIAL));
    }

    [Fact]
    public void With_no_step_to_play_the_tutorial_ends_at_start_up_and_the_saved_game_is_restored()
    {
        var (board, _) = SaveAGameWithoutTheFlag();
        var content = TutorialPlay.CopyContent(m_Folder.File("content"));
        // Removes every step, so the lesson has nothing to play although the flag is missing and
        // the tutorial is allowed.
        foreach (var file in Directory.GetFiles(content, "Board_Tutorial_*"))
            File.Delete(file);

        using var game = new HeadlessGame(dataDir: DataDir, tutorial: true, contentRoot: content);
        game.StepUntilPlaying();

        Assert.False(game.Manager.isTutorialRunning);
        Assert.False(game.Manager.m_Tutorial!.isShowing);
        Assert.True(PrefsUtils.GetBool(Consts.PREFS_SHOWN_TUTORIAL));
        // The saved game takes the lesson's place, and its board matches the text stored before.
        Assert.Equal(board, game.Manager.board.GetBoardData());
        Assert.True(game.Manager.pBoosterController._boosterSwitchButton!.isEnabled);
        // Quitting comes before the file is read, so that the flag has to be on disk and not just
        // in memory.
        game.Game.Quit();
        Assert.Contains("\"" + Consts.PREFS_SHOWN_TUTORIAL + "\": {\"int\": 1}", File.ReadAllText(Path.Combine(DataDir, DataPaths.PREFS_FILE_NAME)), StringComparison.Ordinal);
    }
}
