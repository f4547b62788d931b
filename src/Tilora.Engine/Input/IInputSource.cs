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
}
