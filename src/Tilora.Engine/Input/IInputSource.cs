namespace Tilora.Engine.Input;

/// <summary>Where touches come from: the mouse and touch screen of a window, or a test.</summary>
public interface IInputSource
{
    /// <summary>Adds the touches of the frame that is starting.</summary>
    void Sample(List<Touch> touches);
}
