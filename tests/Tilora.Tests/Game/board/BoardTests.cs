/*
 * Checks a ten by ten board and the look of its cells. A test that needs a board makes its own
 * BoardFixture and calls Build before it asks for cells; only the build test calls Configure and
 * steps the frames itself. Fill takes text rows whose last string is row 0: '#' is a filled cell,
 * '*' a filled cell with a star, '.' an empty one. The asserts keep what a cell holds (IsFilled,
 * containStar) apart from how it looks (state and renderer sprites).
 */
using System.Numerics;
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.board;

public class BoardTests
{
    [Fact]
    public void Cells_are_built_one_column_per_frame_and_completion_comes_in_the_eleventh_frame()
    {
        using var f = new BoardFixture();
        // Stays -1 until the completion callback runs. The callback captures the variable frame,
        // so it records the frame that is current when it fires.
        var reported = -1;
        var frame = 0;
        f.Board.Configure(() => reported = frame);

        // The first column is built inside the call.
        Assert.NotNull(f.Board.GetElement(0, 9));
        Assert.Null(f.Board.GetElement(1, 0));
        // Ends as soon as completion is reported. The limit of 11 makes a build that never
        // completes fail the assert below instead of looping forever.
        for (frame = 1; frame <= 11 && reported < 0; frame++)
        {
            f.T.Step();
            // Step n builds column n, so after step 9 the last column exists and the tenth step
            // has no column left to check.
            if (frame <= 9)
            {
                Assert.NotNull(f.Board.GetElement(frame, 0));
                if (frame < 9)
                    Assert.Null(f.Board.GetElement(frame + 1, 0));
            }
        }
        // Frame 0 was the call itself; the tenth step is the eleventh frame of the build.
        Assert.Equal(10, reported);
        var cell = f.Board.GetElement(3, 7)!;
        Assert.Equal(new GridCoordinate(3, 7), cell.coordinate);
        // Cells are one unit wide and centred on the board: 3 - 4.5 = -1.5 and 7 - 4.5 = 2.5.
        Assert.Equal(new Vector3(-1.5f, 2.5f, 0f), cell.Transform.LocalPosition);
        Assert.False(cell.IsFilled);
        Assert.Equal(GridElementState.NORMAL, cell.state);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(-1, 3)]
    [InlineData(3, 10)]
    [InlineData(0, -1)]
    public void Get_element_off_the_board_is_null(int x, int y)
    {
        using var f = new BoardFixture();
        f.Build();
        Assert.Null(f.Board.GetElement(x, y));
    }

    /// <summary>
    /// The board covers -5 up to but not including 5 on both axes, and a cell index is the floor of
    /// position + 5. So -0.001 gives 4, and -5.001 gives -1, which is off the board; plain
    /// truncation would wrongly give 0. An expected -1, -1 stands for null.
    /// </summary>
    [Theory]
    [InlineData(-5f, -5f, 0, 0)]
    [InlineData(4.999f, 4.999f, 9, 9)]
    [InlineData(0f, 0f, 5, 5)]
    [InlineData(-0.001f, 0.001f, 4, 5)]
    [InlineData(5f, 0f, -1, -1)]
    [InlineData(0f, 5f, -1, -1)]
    [InlineData(-5.001f, 0f, -1, -1)]
    public void Scene_positions_map_to_cells_through_the_board_frame(float bx, float by, int x, int y)
    {
        // The board sits off the origin, as in the play scene, so the inverse transform matters.
        var offset = new Vector3(0.3f, 0.9f, 0f);
        using var f = new BoardFixture(offset);
        f.Build();

        // The depth of 7 must have no influence on which cell is found.
        var cell = f.Board.GetElementByWorldPosition(new Vector3(bx, by, 7f) + offset);

        if (x < 0)
            Assert.Null(cell);
        else
            Assert.Equal(new GridCoordinate(x, y), cell!.coordinate);
    }

    [Fact]
    public void Positions_of_grid_indices_follow_the_container()
    {
        using var f = new BoardFixture(new Vector3(0f, 0.9f, 0f));
        f.Build();
        // The local position ignores the container's offset; the world position below includes it,
        // so y is -4.5 + 0.9 = -3.6.
        Assert.Equal(new Vector2(-4.5f, 4.5f), f.Board.GetLocalPositionByGridIndex(0, 9));
        Assert.Equal(new Vector3(4.5f, -3.6f, 0f), f.Board.GetWorldPositionByGridIndex(9, 0));
    }

    [Fact]
    public void Unknown_skin_type_falls_back_to_the_second_entry()
    {
        var skins = PlayScene.CreateSkins(TestArt.Art);
        // 7 matches no entry in the skins, so the lookup returns the entry at index 1, not null
        // and not the first entry.
        Assert.Same(skins.m_Configures[1], skins.GetDataByType((GridElementType)7));
        Assert.Same(skins.m_Configures[0], skins.GetDataByType(GridElementType.Gray));
    }

    [Fact]
    public void Highlight_shows_the_dragged_skin_and_unhighlight_restores_the_cells_own_star()
    {
        using var f = new BoardFixture();
        f.Build();
        f.Fill("*#.");
        var starred = f.Board.GetElement(0, 0)!;
        var plain = f.Board.GetElement(1, 0)!;
        var empty = f.Board.GetElement(2, 0)!;
        var gray = f.Skins.GetDataByType(GridElementType.Gray);

        starred.Highlight(gray);
        plain.Highlight(gray);
        empty.Highlight(gray);

        // The dragged skin supplies the picture, but the cell's own star decides between the
        // bright icon with and without a star.
        Assert.Same(gray.iconBrightWithStar, starred.m_ForegroundRenderer!.Sprite);
        Assert.Equal(GridElementState.FILLED_HIGHLIGHT, starred.state);
        Assert.Same(gray.iconBright, plain.m_ForegroundRenderer!.Sprite);
        Assert.Same(gray.iconBright, empty.m_ForegroundRenderer!.Sprite);
        Assert.Equal(GridElementState.EMPTY_HIGHLIGHT, empty.state);
        // An empty cell previews the piece half transparent. Unhighlight must put the alpha back
        // to 1, or the next sprite shown there would stay faint.
        Assert.Equal(0.5f, empty.m_ForegroundRenderer.Color.A);

        starred.Unhighlight();
        plain.Unhighlight();
        empty.Unhighlight();

        Assert.Same(f.Wood.iconWithStar, starred.m_ForegroundRenderer.Sprite);
        Assert.Same(f.Wood.icon, plain.m_ForegroundRenderer.Sprite);
        Assert.Null(empty.m_ForegroundRenderer.Sprite);
        Assert.Equal(1f, empty.m_ForegroundRenderer.Color.A);
        Assert.All(new[] { starred, plain, empty }, e => Assert.Equal(GridElementState.NORMAL, e.state));
    }

    [Fact]
    public void Star_on_an_empty_cell_shows_nothing_and_unhighlight_of_a_filled_cell_keeps_its_sprite()
    {
        using var f = new BoardFixture();
        f.Build();
        var empty = f.Board.GetElement(4, 4)!;
        empty.FillStar();
        Assert.True(empty.containStar);
        Assert.Null(empty.m_ForegroundRenderer!.Sprite);
        Assert.False(empty.IsFilled);

        var filled = f.Board.GetElement(5, 5)!;
        // FillWithData leaves the state at FILLED, while Unhighlight always ends in NORMAL, so
        // code must ask IsFilled and not the state whether a cell is taken.
        filled.FillWithData(f.Wood);
        Assert.Equal(GridElementState.FILLED, filled.state);
        filled.Unhighlight();
        Assert.Same(f.Wood.icon, filled.m_ForegroundRenderer!.Sprite);
        Assert.Equal(GridElementState.NORMAL, filled.state);
        Assert.True(filled.IsFilled); // the state is only the look
    }

    [Fact]
    public void Filling_a_cell_takes_its_star_from_the_piece_alone()
    {
        using var f = new BoardFixture();
        f.Build();
        // A star flag left on an empty cell (a star put there by mistake) must not stick to the next piece.
        var cell = f.Board.GetElement(3, 3)!;
        cell.FillStar();
        cell.FillWithData(f.Wood);

        Assert.False(cell.containStar);
        Assert.Same(f.Wood.icon, cell.m_ForegroundRenderer!.Sprite);
        // The saved text is checked too, because a stale flag written there would come back with
        // the saved board.
        Assert.DoesNotContain("\"containStar\":true", f.Board.GetBoardData());
    }

    [Fact]
    public void Reset_and_break_empty_cells_and_their_look()
    {
        using var f = new BoardFixture();
        f.Build();
        f.Fill("*#", "##");
        // With two strings the first is row 1, so (0, 1) is the starred cell and Break has a star
        // to clear.
        var broken = f.Board.GetElement(0, 1)!;
        broken.Break(null);
        Assert.False(broken.IsFilled);
        Assert.False(broken.containStar);
        Assert.Null(broken.m_ForegroundRenderer!.Sprite);

        // Three cells are still filled here, so the reset has something to empty besides the cell
        // already broken.
        f.Board.ResetAllElements();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                var e = f.Board.GetElement(x, y)!;
                Assert.False(e.IsFilled);
                Assert.Null(e.m_ForegroundRenderer!.Sprite);
                Assert.Null(e.m_GrayRenderer!.Sprite);
            }
    }
}
