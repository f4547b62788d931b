namespace Tilora.Engine.Rendering;

/// <summary>
/// The emitters of a world that have particles, in the order they were made (their serials), so
/// that the particle pass, the drawing and the question whether the world may sleep walk a few
/// emitters rather than all of them (most wait, empty, for their next burst).
/// <para>
/// Every registered emitter with particles is on the list, once; an emitter that runs out of them
/// (by the pass, by <see cref="ParticleEmitter.Clear"/>, by a new capacity) may stay on it, empty,
/// until the end of the next pass, which drops it. An emitter goes on when a burst gives it its
/// first particles and leaves when its object leaves the world.
/// </para>
/// <para>
/// The pass advances, in serial order, every emitter that was made before the pass began and has
/// particles when its turn comes, whatever the handlers of the emitters before it do meanwhile:
/// one they emit into that comes later takes its turn (its new particles wait for the next
/// frame), one that comes earlier has had its turn; one they clear, deactivate or destroy keeps
/// the rule it has outside the pass; one that leaves the world (a scene loaded at once) is passed
/// over and the pass goes on with the next.
/// </para>
/// </summary>
internal sealed class LiveEmitters
{
    private readonly List<ParticleEmitter> m_Emitters = new();

    // The place of the emitter whose turn it is during a pass; -1 outside one.
    private int m_Turn = -1;

    // The last drag worked out: the emitters of a pass mostly share their drag and all the frame time.
    private float m_Drag = float.NaN;
    private float m_DragTime = float.NaN;
    private float m_DragFactor;

    /// <summary>The emitters on the list, some possibly empty, in serial order.</summary>
    public IReadOnlyList<ParticleEmitter> All => m_Emitters;

    /// <summary>Whether any emitter on the list has particles now.</summary>
    public bool AnyAlive
    {
        get
        {
            foreach (var e in m_Emitters)
                if (e.AliveCount > 0)
                    return true;
            return false;
        }
    }

    /// <summary>Puts an emitter that has just had its first particles on the list, in its place by serial.</summary>
    public void Add(ParticleEmitter emitter)
    {
        if (emitter.IsListed)
            return;
        emitter.IsListed = true;
        // The list is short (the emitters whose particles are in the air): look from the end.
        var at = m_Emitters.Count;
        while (at > 0 && m_Emitters[at - 1].Serial > emitter.Serial)
            at--;
        m_Emitters.Insert(at, emitter);
        if (at <= m_Turn)
            m_Turn++;
    }

    /// <summary>Takes an emitter whose object leaves the world off the list.</summary>
    public void Remove(ParticleEmitter emitter)
    {
        if (!emitter.IsListed)
            return;
        emitter.IsListed = false;
        var at = m_Emitters.IndexOf(emitter);
        m_Emitters.RemoveAt(at);
        if (at <= m_Turn)
            m_Turn--;
    }

    /// <summary>
    /// The particle pass: advances the emitters made up to <paramref name="lastSerial"/> that have
    /// particles when their turn comes, then drops the emitters left without any.
    /// </summary>
    public void Advance(float deltaTime, long frame, long lastSerial)
    {
        try
        {
            for (m_Turn = 0; m_Turn < m_Emitters.Count; m_Turn++)
            {
                var e = m_Emitters[m_Turn];
                if (e.AliveCount > 0 && e.Serial <= lastSerial)
                    e.Advance(deltaTime, frame);
            }
        }
        finally
        {
            m_Turn = -1;
            DropEmpty();
        }
    }

    /// <summary>What velocity keeps of itself over <paramref name="deltaTime"/> under <paramref name="drag"/>: e^(-drag x dt).</summary>
    public float DragFactor(float drag, float deltaTime)
    {
        if (drag != m_Drag || deltaTime != m_DragTime)
        {
            m_DragFactor = MathF.Exp(-drag * deltaTime);
            m_Drag = drag;
            m_DragTime = deltaTime;
        }
        return m_DragFactor;
    }

    private void DropEmpty()
    {
        // Most passes empty none: the list is left as it is until the first empty one.
        var w = 0;
        while (w < m_Emitters.Count && m_Emitters[w].AliveCount > 0)
            w++;
        for (var i = w; i < m_Emitters.Count; i++)
        {
            var e = m_Emitters[i];
            if (e.AliveCount > 0)
                m_Emitters[w++] = e;
            else
                e.IsListed = false;
        }
        m_Emitters.RemoveRange(w, m_Emitters.Count - w);
    }
}
