using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Tweens;

/// <summary>
/// The rest position of a transform that one or more shakes are moving. Shakes running at once add
/// their offsets; when the last of them ends the transform is put back on the rest position exactly.
/// </summary>
internal sealed class ShakeAnchor
{
    private Vector3 m_Sum;

    internal Transform? Transform { get; private set; }
    internal Vector3 Home { get; private set; }
    internal int Count { get; private set; }

    internal void Open(Transform transform)
    {
        Transform = transform;
        Home = transform.LocalPosition;
        m_Sum = Vector3.Zero;
        Count = 0;
    }

    internal void Join() => Count++;

    /// <summary>One shake moved its offset from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal void Move(Vector3 from, Vector3 to)
    {
        m_Sum += to - from;
        Transform!.LocalPosition = Home + m_Sum;
    }

    /// <summary>A shake whose offset was <paramref name="offset"/> ended; true when it was the last one.</summary>
    internal bool Leave(Vector3 offset)
    {
        Count--;
        m_Sum -= offset;
        if (Count > 0)
        {
            Transform!.LocalPosition = Home + m_Sum;
            return false;
        }
        Transform!.LocalPosition = Home;
        Transform = null;
        return true;
    }
}
