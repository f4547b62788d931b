namespace Tilora.Engine.Input;

/// <summary>Where touches and keys come from: the mouse, touch screen and keyboard of a window, or a test.</summary>
public interface IInputSource
{
    /// <summary>Adds the touches of the frame that is starting.</summary>
    void Sample(List<Touch> touches);

    /// <summary>Adds what the keyboard did since the last frame, in order; a source without keys adds nothing.</summary>
    void SampleKeys(List<KeyEvent> events)
    {
    }

    /// <summary>
    /// Where a pointer that hovers over the play area is this frame (a mouse with no button down; a
    /// pressed one is a touch), in play-area pixels; false when there is none (a touch screen, a
    /// pointer outside the window or over a bar, a source without a pointer).
    /// </summary>
    bool TrySamplePointer(out System.Numerics.Vector2 position)
    {
        position = default;
        return false;
    }
}
