namespace Tilora.Soak;

/// <summary>What a run of random input went through without an exception, and how many frames it spent in each situation.</summary>
public sealed record FuzzReport(long Frames, int Placements, int GamesEnded, int PooledInUseAtEnd, IReadOnlyDictionary<string, long> FramesIn)
{
    public override string ToString() =>
        $"{Frames} frames of random input: {Placements} pieces placed, {GamesEnded} games ended, {PooledInUseAtEnd} pooled objects in use at the end; " +
        $"frames in {string.Join(", ", FramesIn.Select(kv => $"{kv.Key} {kv.Value}"))}";
}
