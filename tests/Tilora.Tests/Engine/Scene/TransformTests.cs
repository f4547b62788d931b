/*
 * Checks how a transform's local values and its place in the scene follow from each other through
 * the parents. The first two tests work through positions by hand for a scaled, turned and moved
 * parent and for re-parenting. The last one reads a position so that the matrices are kept, makes
 * one change, and compares what is read next with matrices computed afresh from the local values.
 */
using System.Numerics;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares to four decimals, because rotation leaves small rounding errors. Z is left out, so
    /// depth needs its own check.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void World_position_and_its_inverse_go_through_parent_scale_rotation_and_position()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(2, 1, 0);
        parent.Transform.LocalRotation = 90; // counter-clockwise
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("Child", new Vector3(1, 0, 0));

        // (1, 0) scaled to (2, 0), turned to (0, 2), moved to (2, 3).
        Near(new Vector3(2, 3, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(2, 3, 0)));

        // Setting the scene position has to store the local one that leads there. Undoing the
        // parent for (0, 1): minus (2, 1) gives (-2, 0), turned back by 90 degrees (0, 2), halved
        // (0, 1).
        child.Transform.Position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), child.Transform.Position);
        Near(new Vector3(0, 1, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    [Fact]
    public void Reparenting_keeps_the_scene_position_unless_asked_not_to()
    {
        using var t = new TestWorld();
        var a = t.World.CreateObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = t.World.CreateObject("B");
        b.Transform.LocalPosition = new Vector3(1, 2, 0);

        // By default the scene position stays and the local one is recomputed: (1, 2) - (5, 5) =
        // (-4, -3).
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        Near(new Vector3(-4, -3, 0), b.Transform.LocalPosition);

        var c = t.World.CreateObject("C");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local position stays, so the object moves in the scene to (5, 5) + (1, 0).
        c.Transform.SetParent(a.Transform, keepWorldPosition: false);
        Near(new Vector3(6, 5, 0), c.Transform.Position);

        // C already hangs under A, so this would close a loop of parents and has to be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    public enum LocalChange
    {
        LocalPosition,
        LocalRotation,
        LocalScale,
        ScenePosition,
        SceneRotation,
        ParentMoved,
        ParentScaled,
        MovedUnderAnotherParent,
        LocalDepth,
        ParentDepth,
    }

    /// <summary>
    /// Built from the enum, so a new value becomes a test case by itself. Without a matching case
    /// in the switch it changes nothing and fails at the last assertion.
    /// </summary>
    public static TheoryData<LocalChange> LocalChanges => new(Enum.GetValues<LocalChange>());

    /// <summary>
    /// The local matrix and the matrix to the scene are kept between reads: every way of moving,
    /// turning, scaling or re-parenting the object or a parent must renew them, for the object and
    /// what hangs under it. The scene depth (z) is kept with them.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalChanges))]
    public void Kept_matrices_are_renewed_by_every_move_turn_scale_and_reparenting(LocalChange change)
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent");
        parent.Transform.LocalRotation = 30;
        parent.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var o = parent.CreateChild("Object", new Vector3(1, 2, 0.25f));
        var child = o.CreateChild("Child", new Vector3(1, 0, 0.125f));
        var other = t.World.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(10, 0, 2);
        // This read has to come before the change: it fills the kept matrices, and without it the
        // test would see a first computation instead of a renewal.
        var before = child.Transform.Position;
        Assert.Equal(before, child.Transform.Position); // read again: the kept matrices

        var tr = o.Transform;
        // Each case must change the child's scene position. The two depth cases leave x and y as
        // they were and change z alone, so they fail if depth is not renewed along with the
        // matrices.
        switch (change)
        {
            case LocalChange.LocalPosition: tr.LocalPosition = new Vector3(-3, 1, 0); break;
            case LocalChange.LocalRotation: tr.LocalRotation = 90; break;
            case LocalChange.LocalScale: tr.LocalScale = new Vector3(2, 3, 1); break;
            case LocalChange.ScenePosition: tr.Position = new Vector3(5, 5, 0); break;
            case LocalChange.SceneRotation: tr.Rotation = 0; break;
            case LocalChange.ParentMoved: parent.Transform.LocalPosition = new Vector3(0, 7, 0); break;
            case LocalChange.ParentScaled: parent.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case LocalChange.MovedUnderAnotherParent: tr.SetParent(other.Transform, keepWorldPosition: false); break;
            case LocalChange.LocalDepth: tr.LocalPosition = new Vector3(1, 2, 3); break;
            case LocalChange.ParentDepth: parent.Transform.LocalPosition = new Vector3(0, 0, 4); break;
        }

        // Scale, then rotation, then translation, in the order row vectors are multiplied. The
        // comparison below is exact, so reordering the factors here would break it.
        var fresh = Matrix3x2.CreateScale(tr.LocalScale.X, tr.LocalScale.Y)
            * Matrix3x2.CreateRotation(tr.LocalRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(tr.LocalPosition.X, tr.LocalPosition.Y);
        Assert.Equal(fresh, tr.LocalMatrix);
        // Read after the change, since re-parenting makes this the other object. The parent has no
        // parent of its own, so two matrices lead to the scene.
        var above = tr.Parent!;
        var aboveFresh = Matrix3x2.CreateScale(above.LocalScale.X, above.LocalScale.Y)
            * Matrix3x2.CreateRotation(above.LocalRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(above.LocalPosition.X, above.LocalPosition.Y);
        var expected = Vector2.Transform(new Vector2(1, 0), fresh * aboveFresh);
        Assert.Equal(expected, new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
        // Depths simply add up along the parents. For LocalDepth that is 0.125 + (3 + 0.5) =
        // 3.625.
        Assert.Equal(child.Transform.LocalPosition.Z + (tr.LocalPosition.Z + above.LocalPosition.Z), child.Transform.Position.Z);
        Assert.NotEqual(before, child.Transform.Position);
    }
}
