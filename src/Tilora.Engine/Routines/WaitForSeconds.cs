namespace Tilora.Engine.Routines;

/// <summary>Resumes on the first frame whose game time is at least <see cref="Seconds"/> past the yield.</summary>
public sealed record WaitForSeconds(float Seconds);
