namespace Tilora.Engine.Routines;

/// <summary>Resumes on the first frame whose real time is at least <see cref="Seconds"/> past the yield.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);
