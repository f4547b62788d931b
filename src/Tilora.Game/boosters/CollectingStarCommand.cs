namespace Tilo;

/// <summary>One star that has reached the star bar and is waiting to be counted. It carries nothing: the queue of them is the count.</summary>
public readonly struct CollectingStarCommand;
