namespace Tilora.Engine.Tweens;

/// <summary>
/// The easing curves a tween can follow, by their usual names. <see cref="Default"/> is the
/// facility's own default, <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InQuint,
    InBack,
    OutBack,
    OutElastic,
}
