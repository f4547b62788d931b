/*
 * Holds a soak run's final counts as an immutable record and words them as one line of text.
 */
namespace Tilora.Soak;

/// <summary>What a soak of whole games went through, all invariants holding.</summary>
public sealed record SoakReport(string Bot, int Games, int Lost, int Turns, int Lines, int SavesCompared, int MostPooledInUse, int MissedDrops, long Frames, int TurnsPerGame)
{
    /// <summary>
    /// Replaces the record's generated member dump; given-up games are only implied, so 5 games
    /// with 2 lost means 3 given up.
    /// </summary>
    public override string ToString() =>
        $"{Games} games by the {Bot} bot ({Lost} lost, the others given up after {TurnsPerGame} placements), {Turns} turns, " +
        $"{Lines} record lines checked, {SavesCompared} saves read back, at most {MostPooledInUse} pooled objects in use, {MissedDrops} missed drops, {Frames} frames";
}
