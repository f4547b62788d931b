namespace Tilo;

/// <summary>Where an offered piece can go: its slot, the board cell under its first cell, and how many lines that drop completes.</summary>
public readonly record struct Placement(int Slot, int X, int Y, int Lines);
