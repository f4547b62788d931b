using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>The pictures the HUD uses; any may be missing, and the layouts then draw plain shapes.</summary>
public sealed class HudArt
{
    public Sprite? ScoreBarBackground { get; init; }
    public Sprite? CrownIcon { get; init; }
    public Sprite? PauseButton { get; init; }
    public Sprite? Ribbon { get; init; }
    public Sprite? LoadingBackground { get; init; }
    public Sprite? Logo { get; init; }
    public Sprite? LoadingBarBack { get; init; }
    public Sprite? LoadingBarFill { get; init; }
}
