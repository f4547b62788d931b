namespace Tilora.Engine.Input;

/// <summary>The touches of the current frame, sampled once at its start.</summary>
public sealed class TouchInput
{
    private readonly List<Touch> m_Touches = new();

    public IInputSource? Source { get; set; }

    /// <summary>Whether more than one finger is reported. Off, only the first finger is passed on.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => m_Touches.Count;
    public IReadOnlyList<Touch> Touches => m_Touches;

    public Touch GetTouch(int index) => m_Touches[index];

    /// <summary>Where the hovering pointer is this frame (see <see cref="IInputSource.TrySamplePointer"/>), or null.</summary>
    public System.Numerics.Vector2? Pointer { get; private set; }

    internal void Sample()
    {
        m_Touches.Clear();
        Source?.Sample(m_Touches);
        Pointer = Source != null && Source.TrySamplePointer(out var pointer) ? pointer : null;
        if (!MultiTouchEnabled && m_Touches.Count > 1)
            m_Touches.RemoveRange(1, m_Touches.Count - 1);
    }
}
