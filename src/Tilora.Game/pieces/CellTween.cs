using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// One tween for a value of every cell of a piece (their scale, their colour), where a tween per
/// cell would do the same work many times over. It runs a number from 0 to 1 with the tween's
/// ease; at its first step it takes each cell's value as the start, and then writes each cell
/// the start mixed toward the end by the eased number, the ends exactly: the values a tween of
/// each cell's own value, made at the same moment, would write. The tween's target is the piece,
/// so it stops when the piece is destroyed. Starting another stops the one under way. With none
/// under way and every cell at the end value already, nothing starts: a tween from a value to
/// itself would write that value throughout, and nothing but the piece writes its cells.
/// </summary>
/// <typeparam name="TCell">The cell component whose value is tweened.</typeparam>
/// <typeparam name="TValue">The tweened value.</typeparam>
internal sealed class CellTween<TCell, TValue>
    where TCell : Component
    where TValue : struct
{
    private readonly Component m_Owner;
    private readonly Func<TCell, TValue> m_Get;
    private readonly Action<TCell, TValue> m_Set;
    private readonly Func<TValue, TValue, float, TValue> m_Mix;
    private readonly Action<float> m_Apply;
    private readonly List<TValue> m_From = new();
    private List<TCell> m_Cells = new();
    private TValue m_To;
    private bool m_Started;
    private TweenHandle m_Tween;

    /// <param name="owner">The piece: the target of the tween.</param>
    /// <param name="get">Reads a cell's value.</param>
    /// <param name="set">Writes a cell's value.</param>
    /// <param name="mix">The start (first) mixed toward the end (second) by an eased number strictly between 0 and 1.</param>
    public CellTween(Component owner, Func<TCell, TValue> get, Action<TCell, TValue> set, Func<TValue, TValue, float, TValue> mix)
    {
        m_Owner = owner;
        m_Get = get;
        m_Set = set;
        m_Mix = mix;
        m_Apply = Apply;
    }

    /// <summary>
    /// Stops the tween under way where it is and tweens <paramref name="cells"/> (this list, as it
    /// will be at each step) to <paramref name="to"/> over <paramref name="duration"/> seconds;
    /// nothing at all when no tween is under way and every cell has <paramref name="to"/> already.
    /// </summary>
    public void Start(List<TCell> cells, TValue to, float duration)
    {
        // (A tween made this frame, which has not taken its start values yet, is under way too.)
        if (!m_Tween.IsActive && AllAt(cells, to))
            return;
        m_Tween.Kill();
        m_Cells = cells;
        m_To = to;
        m_Started = false;
        m_Tween = m_Owner.World.Tweens.Float(0f, 1f, duration, m_Apply, m_Owner);
    }

    /// <summary>Stops the tween under way, if any, where it is.</summary>
    public void Kill() => m_Tween.Kill();

    private bool AllAt(List<TCell> cells, TValue value)
    {
        var same = EqualityComparer<TValue>.Default;
        foreach (var cell in cells)
            if (!same.Equals(m_Get(cell), value))
                return false;
        return true;
    }

    private void Apply(float eased)
    {
        var cells = m_Cells;
        if (!m_Started)
        {
            m_Started = true;
            m_From.Clear();
            foreach (var cell in cells)
                m_From.Add(m_Get(cell));
        }
        for (var i = 0; i < cells.Count && i < m_From.Count; i++)
        {
            var value = eased == 1f ? m_To : eased == 0f ? m_From[i] : m_Mix(m_From[i], m_To, eased);
            m_Set(cells[i], value);
        }
    }
}
