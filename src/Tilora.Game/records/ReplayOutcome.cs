namespace Tilo;

/// <summary>How a replay went: identical to the record, or where it parted from it.</summary>
public sealed record ReplayOutcome(bool Identical, string? Divergence, int Games, int Lines, int Turns, long Frames);
