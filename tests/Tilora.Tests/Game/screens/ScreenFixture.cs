using System.Numerics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.UI;

namespace Tilora.Tests.Game.screens;

/// <summary>A bare world on the headless host for one screen: fixed frame time, taps on buttons, the game's art.</summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(double frameTime = HeadlessHost.DefaultFrameTime, int width = 720, int height = 1280)
    {
        World = new World(new Screen(width, height), seed: 5);
        World.Scenes.Register("Screens", static _ => { });
        World.Scenes.LoadSceneNow("Screens");
        Host = new HeadlessHost(World, frameTime);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GameArt Art { get; } = new();

    /// <summary>Game seconds since the world started.</summary>
    public double Now => World.Clock.TimeAsDouble;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Steps whole frames until <paramref name="seconds"/> more have passed.</summary>
    public void Wait(double seconds) => Host.AdvanceSeconds(seconds);

    /// <summary>Presses the button's middle in one frame and lifts the finger there in the next.</summary>
    public void Tap(Button button)
    {
        var rect = button.RectTransform.CanvasRect;
        var middle = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var pixel = button.RectTransform.Canvas!.CanvasToScreenPoint(middle);
        Host.Input.Press(pixel);
        Step();
        Host.Input.Release(pixel);
        Step();
    }

    /// <summary>The button called <paramref name="name"/> under the screen's object.</summary>
    public static Button FindButton(Tilora.Engine.Scene.Component screen, string name)
    {
        var buttons = new List<Button>();
        screen.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == name);
    }

    public void Dispose() => World.Shutdown();
}
