using System.Numerics;

namespace Tilora.Engine.Input;

/// <summary>
/// Touches queued by a test or a script: each call describes what one finger does in the next frame
/// that samples input. A finger that was pressed and not released is reported stationary in between.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    private readonly List<Touch> m_Queued = new();
    private readonly Dictionary<int, Vector2> m_Down = new();

    public void Press(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Began, position));
    public void Move(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Moved, position));
    public void Release(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Ended, position));
    public void Cancel(int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Canceled, m_Down.GetValueOrDefault(fingerId)));

    public void Sample(List<Touch> touches)
    {
        foreach (var (finger, position) in m_Down)
            if (!m_Queued.Exists(t => t.FingerId == finger))
                touches.Add(new Touch(finger, TouchPhase.Stationary, position));
        foreach (var t in m_Queued)
        {
            touches.Add(t);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                m_Down.Remove(t.FingerId);
            else
                m_Down[t.FingerId] = t.Position;
        }
        m_Queued.Clear();
    }
}
