using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// A quiet line at the foot of the screen while the saved game cannot be written (a full disk, a
/// folder without write permission): the store keeps retrying, and the player knows that closing
/// the game now would lose what was played since the last good save. It fades in when writes start
/// failing and out once one succeeds, and never takes a touch.
/// </summary>
public sealed class GUISaveNotice : BaseBehaviour
{
    public const string TEXT = "Your game can't be saved right now. Still trying…";

    /// <summary>Seconds the notice takes to fade fully in or out.</summary>
    public const float FADE_SECONDS = 0.4f;

    public CanvasGroup? m_Group;

    /// <summary>Whether the notice is showing or fading in.</summary>
    public bool isShown { get; private set; }

    /// <summary>
    /// Frames are needed while the notice fades toward what the store says; a change in the store
    /// shows at the next frame, which comes within a second even when nothing else moves.
    /// </summary>
    protected override double SecondsUntilNextFrame =>
        PrefsUtils.Store.IsFailingToWrite != isShown || (m_Group != null && m_Group.Alpha != (isShown ? 1f : 0f)) ? 0.0 : AtRest;

    protected override void Update()
    {
        isShown = PrefsUtils.Store.IsFailingToWrite;
        if (m_Group == null)
            return;
        var step = Time.UnscaledDeltaTime / FADE_SECONDS;
        m_Group.Alpha = Math.Clamp(m_Group.Alpha + (isShown ? step : -step), 0f, 1f);
    }
}
