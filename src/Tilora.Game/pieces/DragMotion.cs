using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// How things the finger drags (a piece, the bomb) move toward their target after each frame's
/// updates: fast while the finger drags, slower while it only holds, very slowly onto the board,
/// quickly home; and never past the target.
/// </summary>
public static class DragMotion
{
    /// <summary>Units a second for a dragged thing in the state given.</summary>
    public static float Speed(bool handReleased, bool handMoving, bool shouldBePlaced, bool shouldMoveBack)
    {
        if (!handReleased)
            return handMoving ? Block.SPEED_DRAGGED : Block.SPEED_HELD;
        if (shouldBePlaced)
            return Block.SPEED_PLACING;
        return shouldMoveBack ? Block.SPEED_MOVING_BACK : Block.SPEED_RELEASED;
    }

    /// <summary>
    /// One frame's motion of <paramref name="transform"/> toward <paramref name="target"/>, at the
    /// speed of its state. Judged by the distance at the frame's start: a return home that close
    /// snaps onto it and stops; a placement that close stops counting as one. Returns true in the
    /// frame a placement arrives.
    /// </summary>
    public static bool Step(Transform transform, Vector3 target, float deltaTime, bool handReleased, bool handMoving,
        ref bool shouldMove, ref bool shouldMoveBack, ref bool shouldBePlaced)
    {
        var position = transform.Position;
        var sqrDistance = Vector3.DistanceSquared(target, position);
        transform.Position = MoveTowards(position, target, Speed(handReleased, handMoving, shouldBePlaced, shouldMoveBack) * deltaTime);
        if (sqrDistance <= Block.SNAP_HOME_SQR_DISTANCE && shouldMoveBack)
        {
            transform.Position = target;
            shouldMove = false;
            shouldMoveBack = false;
        }
        if (sqrDistance <= Block.PLACED_SQR_DISTANCE && shouldBePlaced)
        {
            shouldBePlaced = false;
            return true;
        }
        return false;
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxStep"/>, landing on it when it is that close.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= maxStep || length == 0f)
            return to;
        return from + delta / length * maxStep;
    }

    /// <summary>The point a dragged thing aims at: <paramref name="lift"/> units above the finger (3.5 unless the settings or the way it was picked say otherwise), so the finger does not hide it.</summary>
    public static Vector3 Lifted(Vector3 worldPos, float lift) => new(worldPos.X, worldPos.Y + lift, worldPos.Z);
}
