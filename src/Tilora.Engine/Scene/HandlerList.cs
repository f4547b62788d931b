namespace Tilora.Engine.Scene;

/// <summary>
/// The handlers of one engine event (a button's click, an emitter's particle reports), each called on
/// its own: a handler that throws is taken off the list, so it is reported once, and the world's
/// error policy decides whether the others still run. As with a plain event, a handler added or
/// removed while the event is being raised counts from the next raise; the same handler added twice
/// runs twice. Raising allocates nothing unless a handler raises the same event again from inside.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> m_Handlers = new();
    private T[] m_Calling = [];
    private bool m_Raising;

    public int Count => m_Handlers.Count;

    public void Add(T? handler)
    {
        if (handler != null)
            m_Handlers.Add(handler);
    }

    /// <summary>Removes the last registration of the handler, as removing from an event does.</summary>
    public void Remove(T? handler)
    {
        if (handler == null)
            return;
        var i = m_Handlers.LastIndexOf(handler);
        if (i >= 0)
            m_Handlers.RemoveAt(i);
    }

    /// <summary>Calls every handler with <paramref name="arg"/>; <paramref name="what"/> and <paramref name="owner"/> name a fault in the log.</summary>
    public void Raise<TArg>(TArg arg, Action<T, TArg> call, World world, string what, object owner)
    {
        var n = m_Handlers.Count;
        if (n == 0)
            return;
        if (n == 1)
        {
            // One handler needs no copy to be safe from changes to the list while it runs.
            CallOne(m_Handlers[0], arg, call, world, what, owner);
            return;
        }
        var nested = m_Raising;
        var calling = nested ? new T[n] : m_Calling.Length >= n ? m_Calling : m_Calling = new T[n];
        m_Handlers.CopyTo(calling);
        m_Raising = true;
        try
        {
            for (var i = 0; i < n; i++)
                CallOne(calling[i], arg, call, world, what, owner);
        }
        finally
        {
            m_Raising = nested;
            Array.Clear(calling, 0, n);
        }
    }

    private void CallOne<TArg>(T handler, TArg arg, Action<T, TArg> call, World world, string what, object owner)
    {
        try
        {
            call(handler, arg);
        }
        catch (Exception e)
        {
            Remove(handler);
            if (!world.Absorbs(e, $"{what} of {owner}"))
                throw;
        }
    }
}
