namespace Tilora.Engine.Audio;

/// <summary>One start of a clip as the headless output records it: the channel, the clip, the volume it sounds at and whether it loops.</summary>
public readonly record struct AudioPlay(string Channel, string Clip, float Volume, bool Looped);
