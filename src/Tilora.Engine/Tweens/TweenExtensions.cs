using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Tweens;

/// <summary>
/// Tweens started from the things they animate. Each tween targets the component it is called on
/// (for <see cref="TweenManager.KillTarget"/> and <see cref="KillTweens"/>) and runs in that
/// component's world. End values are fixed when the tween is created; start values are read when it
/// starts (see <see cref="TweenManager"/>). Values not named by a tween (the other axes of a
/// one-axis move, the colour of a fade) are read live every frame, so other code may change them.
/// </summary>
public static class TweenExtensions
{
    private static readonly Func<object, Vector3> s_GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> s_SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, float> s_GetX = static o => ((Transform)o).Position.X;
    private static readonly Action<object, float> s_SetX = static (o, v) =>
    {
        var t = (Transform)o;
        var p = t.Position;
        t.Position = p with { X = v };
    };
    private static readonly Func<object, float> s_GetY = static o => ((Transform)o).Position.Y;
    private static readonly Action<object, float> s_SetY = static (o, v) =>
    {
        var t = (Transform)o;
        var p = t.Position;
        t.Position = p with { Y = v };
    };
    private static readonly Func<object, Vector3> s_GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> s_SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, float> s_GetLocalX = static o => ((Transform)o).LocalPosition.X;
    private static readonly Action<object, float> s_SetLocalX = static (o, v) =>
    {
        var t = (Transform)o;
        t.LocalPosition = t.LocalPosition with { X = v };
    };
    private static readonly Func<object, float> s_GetLocalY = static o => ((Transform)o).LocalPosition.Y;
    private static readonly Action<object, float> s_SetLocalY = static (o, v) =>
    {
        var t = (Transform)o;
        t.LocalPosition = t.LocalPosition with { Y = v };
    };
    private static readonly Func<object, Vector3> s_GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> s_SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, float> s_GetRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, float> s_SetRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    private static readonly Func<object, Color> s_GetRendererColor = static o => ((SpriteRenderer)o).Color;
    private static readonly Action<object, Color> s_SetRendererColor = static (o, v) => ((SpriteRenderer)o).Color = v;
    private static readonly Func<object, float> s_GetRendererAlpha = static o => ((SpriteRenderer)o).Color.A;
    private static readonly Action<object, float> s_SetRendererAlpha = static (o, v) =>
    {
        var r = (SpriteRenderer)o;
        r.Color = r.Color.WithAlpha(v);
    };
    private static readonly Func<object, Color> s_GetTextColor = static o => ((WorldText)o).Color;
    private static readonly Action<object, Color> s_SetTextColor = static (o, v) => ((WorldText)o).Color = v;
    private static readonly Func<object, float> s_GetTextAlpha = static o => ((WorldText)o).Color.A;
    private static readonly Action<object, float> s_SetTextAlpha = static (o, v) =>
    {
        var t = (WorldText)o;
        t.Color = t.Color.WithAlpha(v);
    };

    /// <summary>Moves the scene position to <paramref name="target"/>.</summary>
    public static TweenHandle MoveTo(this Transform transform, Vector3 target, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetPosition, s_SetPosition, target, duration);

    /// <summary>Moves the scene x to <paramref name="x"/>; y and z are left as they are.</summary>
    public static TweenHandle MoveXTo(this Transform transform, float x, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetX, s_SetX, x, duration);

    /// <summary>Moves the scene y to <paramref name="y"/>; x and z are left as they are.</summary>
    public static TweenHandle MoveYTo(this Transform transform, float y, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetY, s_SetY, y, duration);

    /// <summary>Moves the position relative to the parent to <paramref name="target"/>.</summary>
    public static TweenHandle LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetLocalPosition, s_SetLocalPosition, target, duration);

    public static TweenHandle LocalMoveXTo(this Transform transform, float x, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetLocalX, s_SetLocalX, x, duration);

    public static TweenHandle LocalMoveYTo(this Transform transform, float y, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetLocalY, s_SetLocalY, y, duration);

    /// <summary>Scales (local scale) to <paramref name="scale"/>.</summary>
    public static TweenHandle ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetScale, s_SetScale, scale, duration);

    /// <summary>Scales uniformly: every axis, z included, to <paramref name="scale"/>.</summary>
    public static TweenHandle ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale, scale, scale), duration);

    /// <summary>
    /// Turns the local rotation (degrees, counter-clockwise) to <paramref name="degrees"/>,
    /// interpolating the angle value directly: from 0 to 360 is one full turn, from 90 to 0 a quarter turn back.
    /// </summary>
    public static TweenHandle RotateTo(this Transform transform, float degrees, float duration) =>
        transform.World.Tweens.ToTarget(transform, s_GetRotation, s_SetRotation, degrees, duration);

    /// <summary>Kills the tweens (and sequences) whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.World.Tweens.KillTarget(transform, complete);

    /// <summary>Tweens the tint, alpha included.</summary>
    public static TweenHandle ColorTo(this SpriteRenderer renderer, Color color, float duration) =>
        renderer.World.Tweens.ToTarget(renderer, s_GetRendererColor, s_SetRendererColor, color, duration);

    /// <summary>Tweens the tint's alpha only.</summary>
    public static TweenHandle FadeTo(this SpriteRenderer renderer, float alpha, float duration) =>
        renderer.World.Tweens.ToTarget(renderer, s_GetRendererAlpha, s_SetRendererAlpha, alpha, duration);

    public static TweenHandle ColorTo(this WorldText text, Color color, float duration) =>
        text.World.Tweens.ToTarget(text, s_GetTextColor, s_SetTextColor, color, duration);

    public static TweenHandle FadeTo(this WorldText text, float alpha, float duration) =>
        text.World.Tweens.ToTarget(text, s_GetTextAlpha, s_SetTextAlpha, alpha, duration);

    /// <summary>
    /// Shakes the camera's local position around where it rests when the shake starts, and puts it
    /// back there exactly when the shake ends, however it ends (completed or killed). Shakes that
    /// overlap add up and the camera returns home when the last one ends. <paramref name="vibrato"/>
    /// is how many times a second it changes direction, <paramref name="randomness"/> (0 to 180
    /// degrees) how far each change may stray from straight back (0: back and forth along one line),
    /// and <paramref name="fadeOut"/> shrinks the shake towards its end. The shake's offsets come from
    /// the world's random source, drawn when the shake is created. Its target is the camera's transform.
    /// </summary>
    public static TweenHandle Shake(this Camera camera, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        camera.World.Tweens.Shake(camera.Transform, duration, strength, vibrato, randomness, fadeOut);
}
