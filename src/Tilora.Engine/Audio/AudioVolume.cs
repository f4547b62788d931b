namespace Tilora.Engine.Audio;

/// <summary>The volume rule every output shares: 0 to 1, anything else (a NaN too) clamped into it.</summary>
public static class AudioVolume
{
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
