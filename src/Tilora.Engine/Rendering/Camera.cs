using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the view axis. It sees <see cref="OrthographicSize"/> world
/// units above and below its position, and that times the screen's aspect to each side.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>
    /// Sprites drawn at or below this order make the camera's backdrop: the still picture behind the
    /// rest (felt, board, empty cells) that a renderer may keep from one frame to the next and draw
    /// as one image. Null: no backdrop. See <see cref="RenderFrame.BackdropCount"/>.
    /// </summary>
    public int? BackdropOrder { get; set; }

    /// <summary>Width over height of the play area this camera draws into.</summary>
    public float Aspect => World.Screen.Aspect;

    public bool IsMain => World.MainCamera == this;

    /// <summary>Converts play-area pixels (origin bottom left) to a world point at the camera's depth plus <c>screen.Z</c>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = World.Screen;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var c = Transform.Position;
        var x = c.X + (screen.X / s.Width * 2f - 1f) * halfW;
        var y = c.Y + (screen.Y / s.Height * 2f - 1f) * halfH;
        return new Vector3(x, y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var c = Transform.Position;
        var x = ((world.X - c.X) / halfW + 1f) * 0.5f * s.Width;
        var y = ((world.Y - c.Y) / halfH + 1f) * 0.5f * s.Height;
        return new Vector3(x, y, 0f);
    }

    internal override void OnAttached() => World.MainCamera ??= this;

    internal override void OnDetaching()
    {
        if (World.MainCamera == this)
            World.MainCamera = null;
    }
}
