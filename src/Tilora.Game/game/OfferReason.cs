namespace Tilo;

/// <summary>Why new pieces came into the offer slots.</summary>
public enum OfferReason
{
    /// <summary>The three slots were empty: the usual deal after the third piece, or the first deal of a game.</summary>
    DEAL = 0,
    /// <summary>The switch booster replaced the offer.</summary>
    SWITCH = 1,
    /// <summary>A watched video paid for a continue: three starred one-cell pieces.</summary>
    CONTINUE = 2,
    /// <summary>The offer of a saved game, restored at start-up.</summary>
    RESTORED = 3,
}
