using Tilora.Engine.Tweens;

namespace Tilora.Engine.Animation;

/// <summary>One animated value of a state: a window of the state's time, an ease and what to set.</summary>
internal readonly record struct AnimationTrack(float Start, float Duration, Ease Ease, Action<float> Apply)
{
    public float End => Start + Duration;

    /// <summary>Applies the eased progress at <paramref name="time"/>: 0 before the window, 1 after it.</summary>
    public void Sample(double time)
    {
        float progress;
        if (time < Start)
            progress = 0f;
        else if (Duration <= 0f || time >= End)
            progress = 1f;
        else
            progress = (float)((time - Start) / Duration);
        Apply(Easing.Evaluate(Ease, progress));
    }
}
