namespace Zarvo.Ads;

/// <summary>
/// How one network of the local ad network behaves for one format. A load answers after a latency
/// drawn evenly between <see cref="LatencyMin"/> and <see cref="LatencyMax"/> real seconds (0 answers
/// inside the load call): filled with the chance <see cref="Fill"/>, otherwise "no fill".
/// </summary>
public sealed record LocalAdFormatSettings
{
    /// <summary>The chance, 0 to 1, that a load finds an ad.</summary>
    public float Fill { get; init; } = 1f;

    public float LatencyMin { get; init; } = 0.3f;
    public float LatencyMax { get; init; } = 1.5f;

    /// <summary>Every load answers with an error (after the latency).</summary>
    public bool LoadFails { get; init; }

    /// <summary>Every show fails: the ad is reported as not shown.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Loads never answer at all.</summary>
    public bool Silent { get; init; }

    /// <summary>For rewarded videos of networks that validate rewards on a server: whether the server says yes.</summary>
    public bool RewardValidated { get; init; } = true;

    public static readonly LocalAdFormatSettings Default = new();

    /// <summary>Loads that answer inside the call, always filled: the fixed behaviour tests start from.</summary>
    public static readonly LocalAdFormatSettings Instant = new() { LatencyMin = 0f, LatencyMax = 0f };
}
