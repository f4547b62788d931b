namespace Tilo;

/// <summary>The star bar's chest has filled on screen and opens with <paramref name="type"/> inside.</summary>
public delegate void OnRewardingBooster(BoosterType type);
