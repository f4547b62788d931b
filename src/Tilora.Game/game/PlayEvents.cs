/*
 * Passes each notification on synchronously: the caller resumes once the last observer has
 * returned. An exception from one observer reaches the caller, and the observers after it miss
 * that step. The class keeps no game state and checks no order of calls, so the sequence observers
 * see is the one the caller raises. Being an observer itself, one such list can be added to
 * another.
 */
namespace Tilo;

/// <summary>
/// The game manager's list of <see cref="IPlayObserver"/>s: each step of play is told to every
/// observer, in the order they were added. With no observer a step costs one loop over an empty list.
/// </summary>
public sealed class PlayEvents : IPlayObserver
{
    /// <summary>
    /// Must not change while a step is being told: an observer that adds or removes one from its
    /// callback makes the loop throw InvalidOperationException.
    /// </summary>
    private readonly List<IPlayObserver> m_Observers = new();

    /// <summary>
    /// Duplicates are not checked: an observer added twice is told each step twice.
    /// </summary>
    public void Add(IPlayObserver observer) => m_Observers.Add(observer);

    /// <summary>
    /// Takes out the first match only; false when the observer was not in the list.
    /// </summary>
    public bool Remove(IPlayObserver observer) => m_Observers.Remove(observer);

    public int Count => m_Observers.Count;

    public void OnGameBegan(bool resumed)
    {
        foreach (var o in m_Observers)
            o.OnGameBegan(resumed);
    }

    public void OnDealt(OfferReason reason)
    {
        foreach (var o in m_Observers)
            o.OnDealt(reason);
    }

    /// <summary>
    /// Observers share the same block and footprint objects, so a change made by one is seen by the
    /// next.
    /// </summary>
    public void OnPlacing(int slot, Block block, IReadOnlyList<GridElement> footprint, int lines)
    {
        foreach (var o in m_Observers)
            o.OnPlacing(slot, block, footprint, lines);
    }

    public void OnTurnEnded()
    {
        foreach (var o in m_Observers)
            o.OnTurnEnded();
    }

    public void OnTurned(int slot, BlockAngle angle)
    {
        foreach (var o in m_Observers)
            o.OnTurned(slot, angle);
    }

    public void OnRotateMode(bool on, bool paid)
    {
        foreach (var o in m_Observers)
            o.OnRotateMode(on, paid);
    }

    public void OnSwitched()
    {
        foreach (var o in m_Observers)
            o.OnSwitched();
    }

    public void OnBombed(GridElement center, IReadOnlyList<GridElement> broken, int points)
    {
        foreach (var o in m_Observers)
            o.OnBombed(center, broken, points);
    }

    public void OnBoosterBought(BoosterType type)
    {
        foreach (var o in m_Observers)
            o.OnBoosterBought(type);
    }

    public void OnContinueOffered()
    {
        foreach (var o in m_Observers)
            o.OnContinueOffered();
    }

    /// <summary>
    /// Passes on the answer alone; a deal or loss that follows needs its own call.
    /// </summary>
    public void OnContinueAnswered(bool taken)
    {
        foreach (var o in m_Observers)
            o.OnContinueAnswered(taken);
    }

    public void OnLost()
    {
        foreach (var o in m_Observers)
            o.OnLost();
    }

    public void OnAbandoned()
    {
        foreach (var o in m_Observers)
            o.OnAbandoned();
    }
}
