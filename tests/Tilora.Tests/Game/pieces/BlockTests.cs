/*
 * Drives pieces by hand through touches, flights, turns, fades, scaling and pooling, and checks
 * what they show frame by frame. MakePiece builds a piece from a picture at angle 0, while the
 * pooling tests spawn it from a template so that the same object comes back with what its last use
 * left on it. Tests call a handler, step the world's clock and read the piece. Many expected
 * values come from 60 frames a second: a speed divided by 60 is one step, and 0.2 seconds are 12
 * frames.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.pieces;

public class BlockTests
{
    /// <summary>
    /// The length of one frame, so speed times this is the distance expected from a single step.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// One shared skin, which lets the tests compare sprites by reference.
    /// </summary>
    private static readonly GridElementTypeData Wood = PlayScene.CreateSkins(TestArt.Art).GetDataByType(GridElementType.Wood);

    private static List<GridCoordinate> Coords(params (int x, int y)[] cells) => cells.Select(c => new GridCoordinate(c.x, c.y)).ToList();

    /// <summary>A piece of the given shape, configured at angle 0 with its skin, resting at <paramref name="home"/>.</summary>
    private static Block MakePiece(World world, string[] picture, List<GridCoordinate>? stars = null, Vector3 home = default)
    {
        // Stars are handed over before the skin, because the sprite a cell gets depends on whether
        // it is starred.
        var cells = new BlockTemplate("Piece", picture).GetCellLocalPositions();
        var block = PlayScene.CreatePiece(world, "Piece", cells).GetRequiredComponent<Block>();
        block.Configure(BlockAngle.ANGLE_0, stars ?? new List<GridCoordinate>());
        block.ConfigureType(Wood);
        block.ConfigureOriginalPosition(home);
        return block;
    }

    private static Vector3 Finger(float x, float y) => new(x, y, 0f);

    [Fact]
    public void A_touch_that_never_moves_the_threshold_lifts_the_piece_above_the_finger_and_sends_it_home_on_release()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["##"]);
        Assert.All(piece.elementRenderers, r => Assert.Equal(Block.ORDER_CONFIGURED, r.SortingOrder));

        piece.HandleSelected(Finger(0f, -1f));
        piece.HandleMoving(Finger(0.125f, -0.875f));  // about 0.18 units: still a tap
        // The lift is 3.5 above the finger: -0.875 + 3.5 = 2.625. The x is the finger's own.
        Assert.Equal(new Vector3(0.125f, 2.625f, 0f), piece.targetPosition);
        Assert.False(piece.handMoving);
        Assert.All(piece.elementRenderers, r =>
        {
            Assert.Equal(Block.ORDER_HELD, r.SortingOrder);
            Assert.Same(Wood.iconBright, r.Sprite);
        });

        // Held but not dragged: 60 units a second, one unit a frame, straight at the lifted point.
        t.Step();
        Assert.Equal(1f, Vector3.Distance(Vector3.Zero, piece.VTransform.Position), 4);
        // The target is about 2.63 away, so the piece arrives on the third frame and must stay
        // there on the fourth.
        t.Step(3);
        Assert.Equal(piece.targetPosition, piece.VTransform.Position);

        // Release only ends the touch and the held look. The flight home starts with MoveBack.
        piece.HandleRelease();
        piece.MoveBack();
        Assert.All(piece.elementRenderers, r =>
        {
            Assert.Equal(Block.ORDER_RELEASED, r.SortingOrder);
            Assert.Same(Wood.icon, r.Sprite);
        });
        var before = piece.VTransform.Position;
        t.Step();
        Assert.Equal(1f, Vector3.Distance(before, piece.VTransform.Position), 4);
        // Of 2.63 units, 1.63 remain after the first step and 0.63 after the second. The third
        // frame begins at a squared distance of 0.39, within the 0.4 snap, and so lands exactly on
        // the slot.
        t.Step(2);
        Assert.Equal(Vector3.Zero, piece.VTransform.Position);
        Assert.False(piece.shouldMove);

        // MoveBack shrinks the piece to its offered size with its cells at full size.
        t.Step(12);
        Assert.Equal(new Vector3(0.5f), piece.VTransform.LocalScale);
        Assert.All(piece.elements, e => Assert.Equal(Vector3.One, e.LocalScale));
    }

    [Fact]
    public void Crossing_the_threshold_makes_the_touch_a_drag_measured_from_where_it_began()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["#"]);
        piece.HandleSelected(Finger(0f, 0f));
        piece.HandleMoving(Finger(0.15f, 0f));
        // Only 0.04 from the previous point but 0.19 from the start. It is the distance from the
        // start that counts, so this is still a tap.
        piece.HandleMoving(Finger(0.19f, 0f));
        Assert.False(piece.handMoving);
        // Exactly 0.2 from the start is enough: the threshold itself counts as crossed.
        piece.HandleMoving(Finger(0.2f, 0f));
        Assert.True(piece.handMoving);
        // Back within the threshold, it stays a drag.
        piece.HandleMoving(Finger(0f, 0f));
        Assert.True(piece.handMoving);
        Assert.Equal(new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f), piece.targetPosition);
    }

    /// <summary>
    /// While the piece is held, only dragging matters: 150 when dragged, otherwise 60, whatever
    /// else is set. Once released, placing gives 4 and comes before moving back, which gives 60.
    /// With neither, the piece drifts at 3.
    /// </summary>
    [Theory]
    // released, placing, moving back, dragged -> units per second
    [InlineData(false, false, false, true, 150f)]
    [InlineData(false, true, true, true, 150f)]
    [InlineData(false, false, false, false, 60f)]
    [InlineData(false, true, true, false, 60f)]
    [InlineData(true, true, false, false, 4f)]
    [InlineData(true, true, true, true, 4f)]
    [InlineData(true, false, true, false, 60f)]
    [InlineData(true, false, true, true, 60f)]
    [InlineData(true, false, false, true, 3f)]
    [InlineData(true, false, false, false, 3f)]
    public void The_piece_moves_at_the_speed_of_its_situation(bool released, bool placing, bool movingBack, bool dragged, float speed)
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["#"]);
        piece.HandleSelected(Finger(0f, 0f));
        if (dragged)
            piece.HandleMoving(Finger(0f, 1f));
        // The callback may be null: the placement then reports its arrival to nobody.
        if (placing)
            piece.PlaceBlock(new Vector3(0f, -20f, 0f), null);
        if (released)
            piece.HandleRelease();
        if (movingBack)
            piece.MoveBack();

        // Far from wherever it is heading, so one frame is one full step.
        piece.VTransform.Position = piece.targetPosition + new Vector3(0f, 10f, 0f);
        // The fastest step is 150 / 60 = 2.5 units, well short of the 10 to go, so neither arrival
        // nor the snap can shorten it.
        var before = piece.VTransform.Position;
        t.Step();

        Assert.Equal(speed * FrameTime, Vector3.Distance(before, piece.VTransform.Position), 4);
    }

    [Theory]
    [InlineData(0.6f, true)]   // 0.36: within the snap
    [InlineData(0.632f, true)] // 0.3994
    [InlineData(0.64f, false)] // 0.4096
    [InlineData(0.7f, false)]
    public void A_piece_flying_home_snaps_onto_its_slot_once_a_frame_begins_within_a_squared_distance_of_0_4(float distance, bool snaps)
    {
        using var t = new TestWorld();
        // Small frames, so a step (0.1 units) is shorter than the distances tried.
        var host = new HeadlessHost(t.World, 1.0 / 600.0);
        var home = new Vector3(1f, 1f, 0f);
        var piece = MakePiece(t.World, ["#"], home: home);
        piece.HandleSelected(Finger(1f, 1f));
        piece.HandleRelease();
        piece.MoveBack();
        // Set by hand after MoveBack, so the one frame below begins at exactly the distance under
        // test.
        piece.VTransform.Position = home + new Vector3(distance, 0f, 0f);

        host.StepFrames();

        if (snaps)
        {
            Assert.Equal(home, piece.VTransform.Position);
            Assert.False(piece.shouldMove);
            Assert.False(piece.shouldMoveBack);
        }
        else
        {
            // From 0.64 the step ends at 0.54, whose square of 0.29 would be within the snap. The
            // piece still does not snap, because the distance is judged at the start of the frame.
            Assert.Equal(distance - 0.1f, piece.VTransform.Position.X - home.X, 4);
            Assert.True(piece.shouldMove);
        }
    }

    [Fact]
    public void A_placement_reports_arrival_exactly_once_on_the_first_frame_that_begins_within_a_squared_distance_of_0_05()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["#"]);
        piece.HandleSelected(Finger(0f, 0f));
        piece.HandleMoving(Finger(0f, 1f));
        piece.HandleRelease();
        var target = new Vector3(2f, 3f, 0f);
        piece.VTransform.Position = target + new Vector3(0.5f, 0f, 0f);
        var calls = new List<long>();
        piece.PlaceBlock(target, () => calls.Add(t.World.Clock.FrameCount));

        // 4 units a second is 1/15 a frame: the frames begin 0.5, 0.433, 0.367, 0.3, 0.233, 0.167 away.
        var start = t.World.Clock.FrameCount;
        // The fifth frame begins 0.233 away, and 0.233 squared is 0.054, just outside. The sixth
        // begins 0.167 away, and 0.028 is inside.
        t.Step(5);
        Assert.Empty(calls);
        t.Step();
        Assert.Equal(new[] { start + 6 }, calls);

        // These frames all begin within the arrival distance, so a single call means the callback
        // is dropped once it has been used.
        t.Step(30);
        Assert.Single(calls);
        // It keeps closing the last gap until its owner takes it away.
        Assert.True(piece.shouldMove);
        Assert.Equal(target, piece.VTransform.Position);
    }

    [Fact]
    public void A_quarter_turn_from_270_wraps_to_0_and_swings_the_piece_clockwise_into_place()
    {
        using var t = new TestWorld();
        // The catalogue's L has the same picture as the piece below, so its generated offsets can
        // serve as the expected ones.
        var configures = TestCatalogue.Make(1, TestCatalogue.Shape("L", ["#.", "#.", "##"]));
        var piece = MakePiece(t.World, ["#.", "#.", "##"]);
        // With false the cells are laid out for the new angle at once and the piece's own rotation
        // stays at 0.
        piece.Rotate(BlockAngle.ANGLE_270, false);
        Assert.Equal(0f, piece.VTransform.LocalRotation);
        var shownBefore = piece.elements.Select(e => e.Position).ToList();

        piece.Rotate90Degree();

        Assert.Equal(BlockAngle.ANGLE_0, piece.blockAngle);
        Assert.Equal(configures.blocks[0].childrenCoordinateByAngleList[0].childrenCoordinate, piece.relativeGridCoordinates);
        // The first step shows the cells where they were; then the piece turns back to 0 over 0.2 s.
        Assert.Equal(90f, piece.VTransform.LocalRotation);
        // The cells are now laid out for angle 0 under a piece turned by +90, which is
        // counter-clockwise. That looks the same as the clockwise 270 layout before it, so easing
        // the rotation back to 0 is seen as a clockwise quarter turn.
        var shownAfter = piece.elements.Select(e => e.Position).ToList();
        for (var i = 0; i < shownBefore.Count; i++)
        {
            Assert.Equal(shownBefore[i].X, shownAfter[i].X, 4);
            Assert.Equal(shownBefore[i].Y, shownAfter[i].Y, 4);
        }
        // Six of the swing's 12 frames: the piece must be somewhere between the two positions.
        t.Step(6);
        Assert.InRange(piece.VTransform.LocalRotation, 1f, 89f);
        t.Step(6);
        Assert.Equal(0f, piece.VTransform.LocalRotation);
    }

    [Fact]
    public void Stars_follow_their_cells_through_a_turn()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["###"], Coords((2, 0)));
        Assert.Same(Wood.iconWithStar, piece.elementRenderers[2].Sprite);
        Assert.Same(Wood.icon, piece.elementRenderers[0].Sprite);

        // The star turns by the rule for its cell, (x, y) to (y, -x), so (2, 0) becomes (0, -2)
        // and still belongs to the third cell.
        piece.Rotate(BlockAngle.ANGLE_90, false);

        Assert.Equal(Coords((0, 0), (0, -1), (0, -2)), piece.relativeGridCoordinates);
        Assert.Equal(Coords((0, -2)), piece.starCoordinates);
        var star = Assert.Single(piece.starWorldPositions);
        Assert.Equal(piece.elements[2].Position.X, star.X, 4);
        Assert.Equal(piece.elements[2].Position.Y, star.Y, 4);

        // Picking up swaps in the bright sprites, and the starred cell must get the bright one
        // that keeps its star.
        piece.HandleSelected(Finger(0f, 0f));
        Assert.Same(Wood.iconBrightWithStar, piece.elementRenderers[2].Sprite);
        Assert.Same(Wood.iconBright, piece.elementRenderers[1].Sprite);
    }

    [Fact]
    public void Star_positions_are_the_starred_cells_in_the_scene_whatever_the_piece_scale_and_place()
    {
        using var t = new TestWorld();
        // In reading order the cells are (0, 0), (1, 0) and (0, -1), so the two stars belong to
        // elements 1 and 2.
        var piece = MakePiece(t.World, ["##", "#."], Coords((1, 0), (0, -1)), home: new Vector3(2f, -3f, 0f));
        // Scaled after the stars were configured: the positions must be worked out from the piece
        // as it stands when they are read.
        piece.VTransform.LocalScale = new Vector3(0.5f);
        var positions = piece.starWorldPositions;
        Assert.Equal(2, positions.Count);
        Assert.Equal(piece.elements[1].Position, positions[0]);
        Assert.Equal(piece.elements[2].Position, positions[1]);
    }

    /// <summary>
    /// Pairs each angle with each angle, itself included, since a pooled piece may be dealt at the
    /// angle it already has.
    /// </summary>
    public static TheoryData<BlockAngle, BlockAngle> AnglePairs()
    {
        var data = new TheoryData<BlockAngle, BlockAngle>();
        foreach (var from in Enum.GetValues<BlockAngle>())
            foreach (var to in Enum.GetValues<BlockAngle>())
                data.Add(from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(AnglePairs))]
    public void A_pooled_piece_configured_again_from_any_angle_has_the_catalogue_offsets_of_the_new_one(BlockAngle from, BlockAngle to)
    {
        using var t = new TestWorld();
        var configures = TestCatalogue.Make(1, TestCatalogue.Shape("Step", ["##.", ".##", "..#"]));
        var template = PlayScene.CreatePieceTemplates(configures)["Step"];
        var rule = configures.blocks[0].childrenCoordinateByAngleList;

        var first = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        first.Configure(from, new List<GridCoordinate>());
        // Copied before the piece is reused, because the second Configure moves these same cells.
        var laidOut = first.elements.Select(e => e.LocalPosition).ToList();
        t.World.Pool.Despawn(first.VSceneObject);

        var again = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        // The test means something only if the pool hands back the same piece with its old layout.
        Assert.Same(first, again);
        again.Configure(to, new List<GridCoordinate>());

        Assert.Equal(to, again.blockAngle);
        Assert.Equal(rule.Single(r => r.angle == to).childrenCoordinate, again.relativeGridCoordinates);
        for (var i = 0; i < laidOut.Count; i++)
        {
            // The returned piece still has its cells at the old angle, so Configure has to turn
            // them by the difference between the two. Treating them as angle 0 would add the new
            // turn to the old one.
            var expected = Block.GetChildLocalPositionByAngle(from, to, new Vector2(laidOut[i].X, laidOut[i].Y));
            Assert.Equal(new Vector3(expected, 0f), again.elements[i].LocalPosition);
        }
    }

    [Fact]
    public void Every_authored_shape_lays_out_the_catalogue_offsets_at_every_angle()
    {
        using var t = new TestWorld();
        // Reads the catalogue from the content folder beside the test binaries, so a newly
        // authored shape is checked without a change here.
        var configures = BlockConfigures.Load(new Tilora.Engine.Scene.TextResources(Path.Combine(AppContext.BaseDirectory, "Content", "Resources")));
        var templates = PlayScene.CreatePieceTemplates(configures);
        foreach (var data in configures.blocks)
        {
            var piece = t.World.Pool.Spawn(templates[data.id], Vector3.Zero).GetRequiredComponent<Block>();
            foreach (var list in data.childrenCoordinateByAngleList)
            {
                // The same piece goes through the angles one after another, so each layout starts
                // from the previous one and an error would carry over.
                piece.Configure(list.angle, new List<GridCoordinate>());
                Assert.Equal(list.childrenCoordinate, piece.relativeGridCoordinates);
            }
            // Cells are centred on the piece's origin.
            piece.Configure(BlockAngle.ANGLE_0, new List<GridCoordinate>());
            Assert.Equal(0f, piece.blockRect.CenterX);
            Assert.Equal(0f, piece.blockRect.CenterY);
        }
    }

    /// <summary>
    /// These texts are the labels of the switch in the test below. A text without a label falls
    /// into the default branch, which deals the piece at the same angle.
    /// </summary>
    public static TheoryData<string> LayoutChanges() => new() { "the same angle", "another angle", "turned", "a cell moved", "a cell added" };

    /// <summary>
    /// A pooled piece keeps the fit test's mask of every angle it was at. Dealt again, turned, or
    /// with its cells changed under it (moved or one more, at the angle it had), the mask must be
    /// the one its offsets make now; only with the offsets unchanged is the kept one taken up again.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void The_fit_mask_of_a_piece_dealt_again_is_the_mask_of_its_offsets_as_they_are_now(string change)
    {
        using var t = new TestWorld();
        var configures = TestCatalogue.Make(1, TestCatalogue.Shape("L", ["#.", "#.", "##"]));
        var template = PlayScene.CreatePieceTemplates(configures)["L"];
        var first = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        first.Configure(BlockAngle.ANGLE_0, []);
        // Reading the mask makes the piece keep one for angle 0, which gives the later deals
        // something stale to pick up by mistake.
        var keptMask = first.shapeMask;
        // A copy, because the piece refills its own list at the next deal.
        var keptOffsets = first.relativeGridCoordinates.ToList();
        t.World.Pool.Despawn(first.VSceneObject);
        var piece = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        Assert.Same(first, piece);

        var origin = piece.elements[0].LocalPosition;
        switch (change)
        {
            case "another angle":
                piece.Configure(BlockAngle.ANGLE_90, []);
                break;
            case "turned":
                piece.Configure(BlockAngle.ANGLE_0, []);
                // Read only for its effect: the mask of angle 0 is kept before the turn.
                _ = piece.shapeMask;
                piece.Rotate(BlockAngle.ANGLE_270, false);
                break;
            case "a cell moved":
                // The foot of the L goes up beside the middle cell: as many cells, other offsets.
                piece.elements[3].LocalPosition += new Vector3(0f, 1f, 0f);
                // The angle and the number of cells are what they were, so a kept mask looked up
                // by those alone would be the wrong one.
                piece.Configure(BlockAngle.ANGLE_0, []);
                break;
            case "a cell added":
                // Places a fourth neighbour to the right of the top cell, a spot the L leaves
                // empty. The new child needs a sprite renderer like the other cells.
                piece.VSceneObject.CreateChild("Element", origin + new Vector3(1f, 0f, 0f)).AddComponent<SpriteRenderer>();
                piece.Configure(BlockAngle.ANGLE_0, []);
                break;
            default:
                piece.Configure(BlockAngle.ANGLE_0, []);
                break;
        }

        var offsets = piece.relativeGridCoordinates;
        // Makes sure the case did what it says: the offsets are equal only when nothing was
        // changed.
        Assert.Equal(change == "the same angle", offsets.SequenceEqual(keptOffsets));
        if (change == "the same angle")
            Assert.Same(keptMask, piece.shapeMask);
        var fresh = new ShapeMask(offsets);
        Assert.Equal(fresh.validOrigins, piece.shapeMask.validOrigins);
        // The fixed seed gives the same 30 boards in each run. About a third of the cells are
        // filled, one bit for each, so both free and blocked places occur.
        var random = new Random(3);
        for (var board = 0; board < 30; board++)
        {
            var filled = UInt128.Zero;
            for (var cell = 0; cell < BoardMask.CELLS; cell++)
                if (random.Next(3) == 0)
                    filled |= UInt128.One << cell;
            // Compared through the answers on real boards, because a stale mask could have the
            // same number of cells and still fit elsewhere.
            Assert.Equal(fresh.FreeOrigins(filled), piece.shapeMask.FreeOrigins(filled));
        }
    }

    /// <summary>
    /// The piece fills the same lists at every deal: dealt again it shows its new deal only, and
    /// given its own star list it keeps those stars.
    /// </summary>
    [Fact]
    public void A_pooled_piece_dealt_again_wears_only_its_new_stars_and_skin()
    {
        using var t = new TestWorld();
        var gray = PlayScene.CreateSkins(TestArt.Art).GetDataByType(GridElementType.Gray);
        // If both skins shared a sprite, the check for left-over wood sprites below would prove
        // nothing.
        Assert.NotSame(gray.icon, Wood.icon);
        var configures = TestCatalogue.Make(1, TestCatalogue.Shape("Bar", ["###"]));
        var template = PlayScene.CreatePieceTemplates(configures)["Bar"];
        var first = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        first.Configure(BlockAngle.ANGLE_0, Coords((0, 0), (1, 0)));
        first.ConfigureType(Wood);
        // Held and reset before going back to the pool, so the held sorting order or the bright
        // sprites would be found if they stayed on.
        first.HandleSelected(Finger(0f, 0f));
        first.Reset();
        t.World.Pool.Despawn(first.VSceneObject);

        var piece = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
        Assert.Same(first, piece);
        // At 90 the bar's cells are (0, 0), (0, -1), (0, -2), so this star sits on the third cell
        // while the earlier deal had the first two.
        piece.Configure(BlockAngle.ANGLE_90, Coords((0, -2)));
        piece.ConfigureType(gray);

        Assert.Equal(3, piece.elements.Count);
        Assert.Equal(Coords((0, -2)), piece.starCoordinates);
        Assert.Equal(new[] { gray.icon, gray.icon, gray.iconWithStar }, piece.elementRenderers.Select(r => r.Sprite));
        Assert.All(piece.elementRenderers, r => Assert.Equal(Block.ORDER_CONFIGURED, r.SortingOrder));

        // The argument is the list the piece itself fills. Emptying it before reading the argument
        // would lose the star.
        piece.Configure(BlockAngle.ANGLE_90, piece.starCoordinates);
        Assert.Equal(Coords((0, -2)), piece.starCoordinates);
        Assert.True(piece.IsStarCell(2));
    }

    [Fact]
    public void The_rectangle_spans_the_cell_centres()
    {
        using var t = new TestWorld();
        var single = MakePiece(t.World, ["#"]);
        // Measured between cell centres, a single cell has no size, and three cells in a row are 2
        // wide.
        Assert.Equal(new BlockRect(0f, 0f, 0f, 0f), single.blockRect);

        var l = MakePiece(t.World, ["#..", "###"]);
        Assert.Equal(new BlockRect(0f, 0f, 2f, 1f), l.blockRect);
        // A quarter turn swaps width and height and keeps the centre at the origin.
        l.Rotate(BlockAngle.ANGLE_90, false);
        Assert.Equal(new BlockRect(0f, 0f, 1f, 2f), l.blockRect);
    }

    [Fact]
    public void In_rotate_mode_a_tap_turns_the_piece_in_its_slot_and_a_drag_lifts_it()
    {
        using var t = new TestWorld();
        var home = new Vector3(3.5f, -7f, 0f);
        var piece = MakePiece(t.World, ["###"], home: home);
        piece.TurnRotateMode(true);

        piece.HandleSelected(Finger(3.5f, -7f));
        // Only 0.1 from the start, so this remains a tap and the piece must not leave its slot.
        piece.HandleMoving(Finger(3.6f, -7f));
        t.Step(5);
        Assert.Equal(home, piece.VTransform.Position);
        piece.HandleRelease();
        Assert.Equal(BlockAngle.ANGLE_90, piece.blockAngle);
        // Longer than the 12 frames of the swing, so the turn is over when the position is
        // checked.
        t.Step(20);
        Assert.Equal(home, piece.VTransform.Position);
        // A tap in rotate mode never showed the piece as held.
        Assert.All(piece.elementRenderers, r => Assert.Equal(Block.ORDER_CONFIGURED, r.SortingOrder));

        piece.HandleSelected(Finger(3.5f, -7f));
        // One unit is past the threshold, so this touch is a drag. Its release must not turn the
        // piece again.
        piece.HandleMoving(Finger(3.5f, -6f));
        t.Step();
        Assert.NotEqual(home, piece.VTransform.Position);
        piece.HandleRelease();
        Assert.Equal(BlockAngle.ANGLE_90, piece.blockAngle);

        // Takes the piece from 90 to 180. Reverting goes back to the angle it was configured with,
        // 0, and not just one turn.
        piece.Rotate90Degree();
        piece.RevertOriginalRotation();
        Assert.Equal(BlockAngle.ANGLE_0, piece.blockAngle);
        Assert.Equal(Coords((0, 0), (1, 0), (2, 0)), piece.relativeGridCoordinates);

        piece.Reset();
        Assert.False(piece.isRotateMode);
        Assert.False(piece.shouldMove);
    }

    [Fact]
    public void The_saved_form_names_shape_skin_angle_and_only_when_present_the_stars()
    {
        using var t = new TestWorld();
        var bar = MakePiece(t.World, ["###"], Coords((2, 0)));
        bar.Id = "Bar3";
        bar.Rotate(BlockAngle.ANGLE_90, false);
        // Comparing the whole text fixes the order of the properties and the angle as a number.
        // The star is stored at its turned place: (2, 0) has become (0, -2).
        Assert.Equal("""{"id":"Bar3","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]}""", bar.ToJSON().ToJsonString());

        var single = MakePiece(t.World, ["#"]);
        single.Id = "Single";
        // Without stars the property is left out, not written as an empty list.
        Assert.Equal("""{"id":"Single","type":1,"blockAngle":0}""", single.ToJSON().ToJsonString());
    }

    [Fact]
    public void Activate_and_deactivate_fade_the_cells_over_half_a_second_and_the_latest_wins()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["##"]);
        piece.Deactivate();
        // 30 frames are the full half second of the fade.
        t.Step(30);
        Assert.All(piece.elementRenderers, r => Assert.Equal(Block.DeactivatedColor, r.Color));

        piece.Activate();
        t.Step(15);
        // The fade back to white is only half done when two more changes arrive in one frame. The
        // last call decides, whatever was started before it.
        piece.Deactivate();
        piece.Activate();
        t.Step(30);
        Assert.All(piece.elementRenderers, r => Assert.Equal(Color.White, r.Color));
    }

    [Fact]
    public void Scaling_with_children_reports_when_the_piece_has_its_size()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["##"]);
        var done = 0;
        piece.ScaleWithChildren(1f, 0.9f, 0.1f, () => done++);
        // 0.1 seconds are 6 frames, so after five the callback must not have run yet.
        t.Step(5);
        Assert.Equal(0, done);
        t.Step();
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, piece.VTransform.LocalScale);
        Assert.All(piece.elements, e => Assert.Equal(new Vector3(0.9f), e.LocalScale));
    }

    [Fact]
    public void A_new_scale_or_fade_replaces_the_one_under_way_also_after_the_cells_are_laid_out_again()
    {
        // A piece back from the pool is laid out again while its cells may still be tweening: the
        // next scale and fade must still stop the old ones, or those would end last and win.
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["##", "#."]);
        piece.ScaleWithChildren(1f, 0.5f, 1f);
        piece.Deactivate();
        t.Step(10);
        piece.Configure(piece.blockAngle, []);
        piece.ScaleWithChildren(1f, 0.9f, 0.1f);
        piece.Activate();
        // 90 frames are 1.5 seconds, past the end of the first scale, which was to take one
        // second. Had it survived, the cells would now be at 0.5.
        t.Step(90);
        Assert.All(piece.elements, e => Assert.Equal(new Vector3(0.9f), e.LocalScale));
        Assert.All(piece.elementRenderers, r => Assert.Equal(Color.White, r.Color));
    }

    /// <summary>
    /// The cells as they were animated with a tween of each cell's own value: every scale and every
    /// verdict killed the cell's tween under way and started a new one, also to the colour shown.
    /// A piece must show, frame by frame, exactly what these show.
    /// </summary>
    private sealed class TweenPerCell
    {
        /// <summary>
        /// The four lists run in parallel: index i is the same cell in each of them and in the
        /// piece.
        /// </summary>
        private readonly List<Transform> m_Scales = new();
        private readonly List<SpriteRenderer> m_Colors = new();
        private readonly List<TweenHandle> m_ScaleTweens = new();
        private readonly List<TweenHandle> m_Fades = new();
        /// <summary>
        /// The colour last asked for and the see-through state are kept apart, because either can
        /// change while the other stays.
        /// </summary>
        private Color m_Verdict = Color.White;
        private bool m_Blocked;

        /// <summary>
        /// Copies the piece's present colours and scales, so it must be made before the first step
        /// of a script. Its cells live in the same world, so one step of the clock moves both sides
        /// alike.
        /// </summary>
        public TweenPerCell(World world, Block piece)
        {
            for (var i = 0; i < piece.elements.Count; i++)
            {
                var r = world.CreateObject("Reference cell").AddComponent<SpriteRenderer>();
                r.Color = piece.elementRenderers[i].Color;
                r.Transform.LocalScale = piece.elements[i].LocalScale;
                m_Colors.Add(r);
                m_Scales.Add(r.Transform);
                // A default handle stands for no tween under way. The first Scale or Fade calls
                // Kill on it.
                m_ScaleTweens.Add(default);
                m_Fades.Add(default);
            }
        }

        public Transform this[int cell] => m_Scales[cell];

        public void Scale(float to, float duration)
        {
            for (var i = 0; i < m_Scales.Count; i++)
            {
                // The old tween is stopped first and the new one starts from the scale the cell
                // has now, so a replaced scale continues without a jump.
                m_ScaleTweens[i].Kill();
                m_ScaleTweens[i] = m_Scales[i].ScaleTo(to, duration);
            }
        }

        public void Fade(Color verdict)
        {
            m_Verdict = verdict;
            for (var i = 0; i < m_Colors.Count; i++)
            {
                m_Fades[i].Kill();
                // The target is the colour as shown: a fade while see-through ends at the reduced
                // alpha.
                m_Fades[i] = m_Colors[i].ColorTo(Shown(), 0.5f);
            }
        }

        /// <summary>
        /// Takes effect at once: a fade under way is stopped and its target, in the new look, is
        /// set without a transition.
        /// </summary>
        public void ShowBlocked(bool blocked)
        {
            m_Blocked = blocked;
            for (var i = 0; i < m_Colors.Count; i++)
            {
                m_Fades[i].Kill();
                m_Colors[i].Color = Shown();
            }
        }

        /// <summary>
        /// See-through keeps the verdict's colour and multiplies its alpha by BLOCKED_ALPHA.
        /// </summary>
        private Color Shown() => m_Blocked ? m_Verdict.WithAlpha(m_Verdict.A * Block.BLOCKED_ALPHA) : m_Verdict;

        public void AssertSameAs(Block piece, string when)
        {
            for (var i = 0; i < m_Scales.Count; i++)
            {
                // Compared exactly, without a tolerance, so even a rounding difference between the
                // two ways of animating would fail.
                Assert.True(m_Scales[i].LocalScale == piece.elements[i].LocalScale, $"{when}: cell {i} at scale {piece.elements[i].LocalScale}, a tween of its own shows {m_Scales[i].LocalScale}");
                Assert.True(m_Colors[i].Color == piece.elementRenderers[i].Color, $"{when}: cell {i} in {piece.elementRenderers[i].Color}, a tween of its own shows {m_Colors[i].Color}");
            }
        }
    }

    // Each step: the frame it happens before, then what happens: "scale TO SECONDS" (the piece to
    // full size, its cells to TO), "white" or "grey" (the fit verdict), "turn" (a quarter turn),
    // "block" or "unblock" (the see-through look), "poke" (something sets cell 1's scale by hand).
    [Theory]
    [InlineData("a scale replaced mid-way, twice", "0 scale 0.9 0.2; 5 scale 0.85 0.05; 8 scale 1 0.2")]
    [InlineData("a scale to the size the cells have, with and without one under way", "0 scale 1 0.2; 1 scale 0.9 0.2; 2 scale 1 0.2; 30 scale 1 0.1; 31 scale 0.85 0.05; 31 scale 1 0.2")]
    [InlineData("each cell from the scale it has when the tween starts", "0 poke; 2 scale 0.9 0.2; 2 poke; 20 scale 0.5 0")]
    [InlineData("a fade replaced mid-way, back and forth", "0 grey; 10 white; 12 grey; 13 grey")]
    [InlineData("a fade replaced before it starts, by the colour still shown", "0 grey; 0 white; 20 grey; 21 grey; 21 white")]
    [InlineData("a fade to the colour shown, with none under way, then away from it", "0 grey; 40 grey; 41 white; 45 white; 80 white; 81 grey")]
    [InlineData("a quarter turn during a fade, the verdict changing with it", "0 grey; 5 turn; 5 white; 9 turn; 9 white")]
    [InlineData("the see-through look during a fade and a fade while see-through", "0 grey; 5 block; 6 white; 20 unblock; 21 grey; 60 block; 61 grey; 62 white")]
    [InlineData("scale and fade together, the verdicts each turn", "0 scale 0.9 0.2; 0 white; 3 scale 0.85 0.05; 6 grey; 9 scale 1 0.1; 12 white; 15 scale 0.5 0.2; 15 white")]
    public void The_cells_show_frame_by_frame_what_a_tween_of_each_cells_own_value_shows(string story, string script)
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["##.", ".##", "..#"]);
        var reference = new TweenPerCell(t.World, piece);
        // A step such as "5 scale 0.85 0.05" splits into the frame, the action and its arguments.
        var steps = script.Split(';', StringSplitOptions.TrimEntries).Select(s => s.Split(' ')).ToList();
        var last = steps.Max(s => int.Parse(s[0]));
        // Runs 40 frames, about 0.67 seconds, beyond the last step, which is longer than the
        // half-second fade and the scales in the scripts.
        for (var frame = 0; frame <= last + 40; frame++)
        {
            // Steps for the same frame run in the order they are written, so "0 grey; 0 white"
            // replaces a fade before it has shown anything.
            foreach (var step in steps.Where(s => int.Parse(s[0]) == frame))
            {
                switch (step[1])
                {
                    case "scale":
                        // The scripts write a decimal point, which a culture that uses a comma
                        // would misread.
                        var to = float.Parse(step[2], System.Globalization.CultureInfo.InvariantCulture);
                        var seconds = float.Parse(step[3], System.Globalization.CultureInfo.InvariantCulture);
                        piece.ScaleWithChildren(1f, to, seconds);
                        reference.Scale(to, seconds);
                        break;
                    case "white":
                        piece.Activate();
                        reference.Fade(Color.White);
                        break;
                    case "grey":
                        piece.Deactivate();
                        reference.Fade(Block.DeactivatedColor);
                        break;
                    case "turn":
                        // The reference does nothing here: a turn must leave the scales and
                        // colours of the cells alone.
                        piece.Rotate90Degree();
                        break;
                    case "block" or "unblock":
                        piece.ShowBlocked(step[1] == "block");
                        reference.ShowBlocked(step[1] == "block");
                        break;
                    case "poke":
                        // The value depends on the frame, 0.3 at frame 0 and 0.32 at frame 2, so
                        // that a second poke really changes the scale.
                        piece.elements[1].LocalScale = new Vector3(0.3f + frame * 0.01f);
                        reference[1].LocalScale = piece.elements[1].LocalScale;
                        break;
                    default:
                        throw new ArgumentException($"No such step: {step[1]}");
                }
            }
            // Compared after the steps and before the clock moves, so changes that act at once are
            // checked in their own frame.
            reference.AssertSameAs(piece, $"{story}, before frame {frame}");
            t.Step();
        }
        reference.AssertSameAs(piece, $"{story}, at the end");
    }

    [Fact]
    public void All_the_cells_share_one_scale_tween_and_one_fade_and_a_value_they_have_already_makes_none()
    {
        using var t = new TestWorld();
        var piece = MakePiece(t.World, ["###", "#.#"]);
        var tweens = t.World.Tweens;

        piece.ScaleWithChildren(0.5f, 1f, 0.2f);
        Assert.Equal(1, tweens.ActiveCount);  // the piece's own: its cells have their size
        piece.ScaleWithChildren(1f, 0.9f, 0.2f);
        Assert.Equal(2, tweens.ActiveCount);  // the cells' and the piece's own
        piece.Activate();  // the cells are white already and no fade runs: nothing to do
        Assert.Equal(2, tweens.ActiveCount);
        piece.Deactivate();
        Assert.Equal(3, tweens.ActiveCount);
        piece.Deactivate();  // the fade under way is replaced, not joined
        Assert.Equal(3, tweens.ActiveCount);
        // Half a second ends the fade, the longest of the three, so no tween may be left.
        t.Step(30);
        Assert.Equal(0, tweens.ActiveCount);

        // The cells are grey already and nothing is fading, so asking again must start no tween.
        piece.Deactivate();
        Assert.Equal(0, tweens.ActiveCount);
        Assert.All(piece.elementRenderers, r => Assert.Equal(Block.DeactivatedColor, r.Color));
    }

    [Theory]
    [InlineData("back in the pool")]
    [InlineData("destroyed")]
    [InlineData("skinned again")]
    public void A_piece_back_in_the_pool_or_destroyed_stops_its_tweens_and_the_next_deal_shows_none_of_them(string how)
    {
        using var t = new TestWorld();
        var cells = new BlockTemplate("Piece", ["##", "#."]).GetCellLocalPositions();
        // The pool builds its pieces through this function, which lets the test deal, return and
        // deal again as the pool does.
        var template = new Tilora.Engine.Pooling.GameObjectTemplate("Piece", w => PlayScene.CreatePiece(w, "Piece", cells));
        Block Deal()
        {
            var piece = t.World.Pool.Spawn(template, Vector3.Zero).GetRequiredComponent<Block>();
            // A scale of zero set by hand: any left-over scale tween would move it and be seen.
            piece.VTransform.LocalScale = Vector3.Zero;
            piece.Configure(BlockAngle.ANGLE_0, []);
            piece.ConfigureType(Wood);
            return piece;
        }

        var first = Deal();
        first.ScaleWithChildren(1f, 0.5f, 1f);
        first.Deactivate();
        // A sixth of a second in, both tweens are still under way when the piece is taken away or
        // skinned.
        t.Step(10);
        switch (how)
        {
            case "destroyed":
                first.VSceneObject.Destroy();
                // One frame passes after Destroy before the tweens are counted.
                t.Step();
                Assert.Equal(0, t.World.Tweens.ActiveCount);
                return;
            case "skinned again":
                // The skin is put on anew: the cells turn white, and the grey fade under way must not take them back.
                first.ConfigureType(Wood);
                // The grey fade had about 20 frames to go, so after 60 it would have turned the
                // cells grey if it were still running.
                t.Step(60);
                Assert.All(first.elementRenderers, r => Assert.Equal(Color.White, r.Color));
                return;
        }

        t.World.Pool.Despawn(first.VSceneObject);
        // No frame is stepped here: returning the piece must stop its tweens at once, before the
        // next deal can take it.
        Assert.Equal(0, t.World.Tweens.ActiveCount);
        t.Step(5);
        var again = Deal();
        Assert.Same(first, again);
        // Passes the time at which the first deal's one-second scale would have ended, so a
        // survivor would have left its mark on the checks below.
        t.Step(60);
        Assert.Equal(Vector3.Zero, again.VTransform.LocalScale);
        Assert.All(again.elements, e => Assert.Equal(Vector3.One, e.LocalScale));
        Assert.All(again.elementRenderers, r => Assert.Equal(Color.White, r.Color));
    }
}
