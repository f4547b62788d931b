using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

/// <summary>A world on the headless host with one canvas (720 x 1280 units on a 1080 x 1920 screen) and tap helpers in canvas units.</summary>
internal sealed class UiTestWorld
{
    public UiTestWorld(int width = 1080, int height = 1920)
    {
        World = new World(new Screen(width, height));
        Host = new HeadlessHost(World);
        Canvas = World.CreateCanvas("Canvas");
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    public Vector2 Pixel(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    public void Press(Vector2 canvasPoint, int finger = 0)
    {
        Host.Input.Press(Pixel(canvasPoint), finger);
        Host.StepFrames();
    }

    public void Move(Vector2 canvasPoint, int finger = 0)
    {
        Host.Input.Move(Pixel(canvasPoint), finger);
        Host.StepFrames();
    }

    public void Release(Vector2 canvasPoint, int finger = 0)
    {
        Host.Input.Release(Pixel(canvasPoint), finger);
        Host.StepFrames();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    /// <summary>A button of 200 x 100 units centred on a canvas point.</summary>
    public Button AddButton(string name, Vector2 center, Component? parent = null)
    {
        var button = (parent ?? Canvas).AddButton(name, null, Anchors.BottomLeft, new Vector2(200, 100), center);
        button.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return button;
    }

    /// <summary>A solid image of the given size centred on a canvas point.</summary>
    public Image AddImage(string name, Vector2 center, Vector2 size, Component? parent = null)
    {
        var image = (parent ?? Canvas).AddImage(name, null, Anchors.BottomLeft, size, center);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }

    public List<DrawCommand> Draws() => World.BuildRenderFrame().Canvas;
}
