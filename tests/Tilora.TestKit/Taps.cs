using System.Numerics;
using Tilora.Engine.UI;

namespace Tilora.TestKit;

public static class Taps
{
    /// <summary>The play-area pixel at the middle of a button, where a finger taps it.</summary>
    public static Vector2 MiddleOf(Button button)
    {
        var rect = button.RectTransform.CanvasRect;
        return button.RectTransform.Canvas!.CanvasToScreenPoint(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }

    /// <summary>A finger presses the middle of the button for a frame and lets go, a frame more.</summary>
    public static void Tap(HeadlessGame game, Button button)
    {
        var pixel = MiddleOf(button);
        game.Input.Press(pixel);
        game.StepFrames();
        game.Input.Release(pixel);
        game.StepFrames();
    }
}
