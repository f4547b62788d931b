using System.Collections.Concurrent;
using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Platform;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Timing;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilora.Engine;

/// <summary>
/// Everything a running game has: its scene objects, clock, random streams, input, routines, tweens,
/// user interface and platform. One frame is <see cref="Step"/>; the order of its passes is written
/// there and nowhere else. Both hosts (the desktop window and the headless test host) drive this loop.
/// </summary>
public sealed class World
{
    private static World? s_Current;

    private readonly List<GameObject> m_Objects = new();
    private readonly List<Behaviour> m_Behaviours = new();
    // The behaviours with an update (after-update) hook of their own, in creation order: the frame's
    // two behaviour passes walk these rather than every behaviour.
    private readonly List<Behaviour> m_Updating = new();
    private readonly List<Behaviour> m_LateUpdating = new();
    private readonly List<Behaviour> m_PendingStart = new();
    private readonly List<GameObject> m_DestroyQueue = new();
    private readonly RenderFrame m_Frame = new();
    private readonly ConcurrentQueue<Action> m_Posted = new();
    private volatile bool m_Woken;
    private long m_Serial;

    public World(Screen screen, IPlatform? platform = null, string? contentRoot = null, int? seed = null)
    {
        Screen = screen;
        Platform = platform ?? new HeadlessPlatform();
        Clock = new FrameClock();
        PlayRandom = new RandomSource(seed);
        EffectRandom = new RandomSource(RandomSource.EffectSeedFor(PlayRandom.Seed));
        Input = new TouchInput();
        Keys = new KeyInput();
        Routines = new RoutineScheduler(Clock, this);
        Tweens = new TweenManager(this);
        Pool = new ObjectPool(this);
        Physics = new Physics2D();
        Scenes = new SceneManager(this);
        UI = new UISystem(this);
        Resources = new TextResources(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content", "Resources"));
        s_Current = this;
    }

    /// <summary>The world created last; the game's class-wide helpers (singletons) look objects up here.</summary>
    public static World? Current => s_Current;

    public FrameClock Clock { get; }

    /// <summary>
    /// The stream that decides play: the deal and anything else a replay of the same seed must
    /// repeat. Nothing that depends on frame timing may draw from it.
    /// </summary>
    public RandomSource PlayRandom { get; }

    /// <summary>
    /// The stream for looks only: particles, shakes, fragments, fades. Seeded from the play seed, so a
    /// seeded run looks the same at the same frame times, but its draws never move the play stream.
    /// </summary>
    public RandomSource EffectRandom { get; }

    public TouchInput Input { get; }

    /// <summary>The frame's keys and actions, sampled from the same source as the touches.</summary>
    public KeyInput Keys { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public ObjectPool Pool { get; }
    public Physics2D Physics { get; }
    public SceneManager Scenes { get; }
    public UISystem UI { get; }
    public Screen Screen { get; }
    public IPlatform Platform { get; }
    public TextResources Resources { get; }
    public Camera? MainCamera { get; internal set; }

    public ErrorPolicy Errors { get; set; } = ErrorPolicy.Throw;

    /// <summary>Where the engine writes what went wrong when errors are logged.</summary>
    public Action<string> Log { get; set; } = static message => Console.Error.WriteLine(message);

    /// <summary>Whether the application has focus, as last reported by the host.</summary>
    public bool HasFocus { get; private set; } = true;

    internal List<SpriteRenderer> Renderers { get; } = new();
    internal List<WorldText> Texts { get; } = new();
    internal LiveEmitters LiveEmitters { get; } = new();

    public IReadOnlyList<GameObject> Objects => m_Objects;

    /// <summary>Makes this world the current one (for tests that keep several).</summary>
    public void MakeCurrent() => s_Current = this;

    public GameObject CreateObject(string name) => new(this, Scenes.ActiveScene, name);

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. the clock advances and the touches and keys of the frame are sampled;
    /// 2. work handed over with <see cref="Post"/> runs, in the order posted;
    /// 3. the user-interface event system dispatches touches to buttons, then moves the selection
    ///    and presses the selected button by the frame's actions;
    /// 4. behaviours added since the last frame start, then every behaviour updates, in creation order;
    /// 5. routines resume (see <see cref="Routine"/> for which frame each wait resumes on);
    /// 6. tweens advance and fire their callbacks;
    /// 7. behaviours' after-update hooks run, in creation order; on a skip clock
    ///    (<see cref="RoutineScheduler.CatchesUp"/>) routines whose condition came true during the
    ///    frame resume once more;
    /// 8. particle emitters move their particles, in creation order, and report collisions and deaths;
    /// 9. objects destroyed during the frame leave the world, and a requested scene is loaded.
    /// The renderer then draws the snapshot from <see cref="BuildRenderFrame"/>.
    /// </summary>
    public void Step(double deltaSeconds, double? realDeltaSeconds = null)
    {
        MakeCurrent();
        // News that comes from here on (work posted during this frame) is the next frame's.
        m_Woken = false;
        Clock.Advance(deltaSeconds, realDeltaSeconds ?? deltaSeconds);
        Input.Sample();
        Keys.Sample(Input.Source);

        RunPosted();
        Run(Pass.Events);

        RunStarts();
        var count = m_Updating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = m_Updating[i];
            if (b.HasStarted && b.IsActiveAndEnabled)
                Run(Pass.Update, b);
        }

        Run(Pass.Routines);
        Run(Pass.Tweens);

        count = m_LateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = m_LateUpdating[i];
            if (b.HasStarted && b.IsActiveAndEnabled)
                Run(Pass.LateUpdate, b);
        }
        if (Routines.CatchesUp)
            Run(Pass.CatchUp);

        Run(Pass.Particles);

        FinishFrame();
    }

    /// <summary>
    /// How long, in real seconds, the world can go without a frame before anything in it would
    /// change, unless the host brings news first (a touch, a key, focus, a new screen size): 0 while
    /// anything runs frame by frame (a touch is down, work is posted, a tween runs, a particle lives,
    /// a behaviour has not started or is busy, a routine waits a frame or a condition that is asked
    /// every frame); otherwise the soonest of what waits for time (a routine waiting seconds, a
    /// behaviour's own timer, see <see cref="Behaviour.SecondsUntilNextFrame"/>); infinity when
    /// nothing waits at all. A host may skip frames, and drawing, until then; the frame it runs then
    /// must carry the time that passed. Work posted from another thread meanwhile calls
    /// <see cref="WakeHost"/>.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        if (m_Woken || Input.TouchCount > 0 || !m_Posted.IsEmpty || m_PendingStart.Count > 0 || Tweens.ActiveCount > 0)
            return 0.0;
        if (LiveEmitters.AnyAlive)
            return 0.0;
        var soonest = Routines.SecondsUntilNextStep();
        foreach (var b in m_Behaviours)
        {
            if (soonest <= 0.0)
                break;
            if (b.IsActiveAndEnabled)
                soonest = Math.Min(soonest, Math.Max(0.0, b.SecondsUntilNextFrame));
        }
        return soonest;
    }

    /// <summary>
    /// What keeps the world from sleeping now, one line each: the things that make
    /// <see cref="SecondsUntilNextFrame"/> 0. Empty when it is above 0. For logs and tests.
    /// </summary>
    public IReadOnlyList<string> WhatNeedsAFrame()
    {
        var found = new List<string>();
        if (Input.TouchCount > 0)
            found.Add($"{Input.TouchCount} touch(es)");
        if (!m_Posted.IsEmpty)
            found.Add("posted work");
        else if (m_Woken)
            found.Add("news from another thread");
        foreach (var b in m_PendingStart)
            found.Add($"{b.GetType().Name} on \"{b.GameObject.Name}\" has not started");
        if (Tweens.ActiveCount > 0)
            found.Add($"{Tweens.ActiveCount} tween(s)");
        foreach (var e in LiveEmitters.All)
            if (e.AliveCount > 0)
                found.Add($"particles of \"{e.GameObject.Name}\"");
        foreach (var b in m_Behaviours)
            if (b.IsActiveAndEnabled && b.SecondsUntilNextFrame <= 0.0)
                found.Add($"{b.GetType().Name} on \"{b.GameObject.Name}\"");
        found.AddRange(Routines.WhatNeedsAFrame());
        return found;
    }

    /// <summary>
    /// Called, from whatever thread brings it, with news for the next frame (work handed over with
    /// <see cref="Post"/>, a <see cref="Wake"/>): a host that sleeps while nothing moves sets this to
    /// wake itself, so a reply from the network or an ad's event is taken at once rather than at the
    /// next timed frame. It must be safe to call from any thread. Null: nobody listens.
    /// </summary>
    public Action? WakeHost { get; set; }

    /// <summary>
    /// Says, from any thread, that something the world cannot see for itself has happened (a task
    /// of another thread has ended): the next frame is needed, and a sleeping host is woken
    /// (<see cref="WakeHost"/>). The world counts it as news until its next frame begins.
    /// </summary>
    public void Wake()
    {
        m_Woken = true;
        WakeHost?.Invoke();
    }

    /// <summary>Whether news from another thread (posted work, a <see cref="Wake"/>) waits for the next frame. Safe from any thread.</summary>
    public bool HasNews => m_Woken || !m_Posted.IsEmpty;

    /// <summary>
    /// Hands work to the main thread: <paramref name="action"/> runs in step 2 of the first frame to
    /// reach that step after the call (see <see cref="Step"/>), with the other posted work in the
    /// order it was posted. Safe from any thread; this is how a reply from the network, an ad or the system
    /// reaches game state. Work posted while posted work runs waits for the next frame. A posted
    /// action that throws is dealt with by <see cref="Errors"/> like any other game code: logged with
    /// the rest still running, or thrown with the rest left for the next frame. Work posted after
    /// <see cref="Shutdown"/> never runs.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_Posted.Enqueue(action);
        Wake();
    }

    /// <summary>
    /// Ends the world: every object, including those that survive scene loads, is destroyed now and
    /// gets its destroy hook, so class-wide registrations (singletons) are let go.
    /// </summary>
    public void Shutdown()
    {
        foreach (var o in m_Objects.ToArray())
            o.Destroy();
        FlushDestroyed();
        if (s_Current == this)
            s_Current = null;
    }

    /// <summary>Builds the snapshot a renderer draws. Changes no game state.</summary>
    public RenderFrame BuildRenderFrame()
    {
        m_Frame.Clear();
        var cam = MainCamera;
        if (cam != null && !cam.IsDestroyed)
        {
            var p = cam.Transform.Position;
            m_Frame.Camera = new CameraView(new Vector2(p.X, p.Y), cam.OrthographicSize, Screen.Aspect, cam.BackgroundColor);
        }

        // Particles draw among the sprites by the same order: an emitter goes before the first renderer it sorts before.
        var emitters = SortedEmitters();
        var nextEmitter = 0;
        var backdropOrder = cam is { IsDestroyed: false } ? cam.BackdropOrder : null;
        foreach (var r in SortedRenderers())
        {
            while (nextEmitter < emitters.Count && emitters[nextEmitter].DrawsBefore(r.SortingOrder, r.Serial))
            {
                backdropOrder = null;
                emitters[nextEmitter++].CollectDraws(m_Frame.Sprites);
            }
            if (r.SortingOrder > backdropOrder)
                backdropOrder = null;
            var sprite = r.Sprite;
            if (sprite == null)
                continue;
            var size = r.Size ?? sprite.Size;
            var toWorld = Matrix3x2.CreateTranslation(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y) * r.Transform.LocalToWorld;
            m_Frame.Sprites.Add(DrawCommand.ForSprite(sprite, toWorld, size, r.Color));
            if (backdropOrder != null)
                m_Frame.BackdropCount = m_Frame.Sprites.Count;
        }
        while (nextEmitter < emitters.Count)
            emitters[nextEmitter++].CollectDraws(m_Frame.Sprites);

        foreach (var t in SortedTexts())
            m_Frame.WorldTexts.Add(DrawCommand.ForText(t.Text, t.Font, t.Size, t.Transform.LocalToWorld, Vector2.Zero, t.Anchor, t.Color, t.OutlineColor));

        UI.CollectDraws(m_Frame);
        return m_Frame;
    }

    private readonly List<SpriteRenderer> m_Sorted = new();

    private List<SpriteRenderer> SortedRenderers()
    {
        m_Sorted.Clear();
        foreach (var r in Renderers)
            if (r.Enabled && r.Sprite != null && r.GameObject.ActiveInHierarchy && r.Color.A > 0f)
                m_Sorted.Add(r);
        m_Sorted.Sort(s_RendererOrder);
        return m_Sorted;
    }

    private readonly List<ParticleEmitter> m_SortedEmitters = new();

    private List<ParticleEmitter> SortedEmitters()
    {
        m_SortedEmitters.Clear();
        foreach (var e in LiveEmitters.All)
            if (e.AliveCount > 0 && e.GameObject.ActiveInHierarchy && e.CanvasElement == null)
                m_SortedEmitters.Add(e);
        m_SortedEmitters.Sort(s_EmitterOrder);
        return m_SortedEmitters;
    }

    // Emitters made during the pass (by a particle handler) wait for the next one.
    private void AdvanceParticles() => LiveEmitters.Advance(Clock.DeltaTime, Clock.FrameCount, m_Serial);

    private readonly List<WorldText> m_SortedTexts = new();

    // The orders are delegates made once and handed to List.Sort as they are: sorting through an
    // IComparer makes a new delegate from its Compare method on every call. Ties go by creation
    // (the serial), as List.Sort is not stable.
    private static readonly Comparison<ParticleEmitter> s_EmitterOrder =
        static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial);
    private static readonly Comparison<SpriteRenderer> s_RendererOrder =
        static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial);
    private static readonly Comparison<WorldText> s_TextOrder =
        static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial);

    private List<WorldText> SortedTexts()
    {
        m_SortedTexts.Clear();
        foreach (var t in Texts)
            if (t.Enabled && t.Text.Length > 0 && t.Color.A > 0f && t.GameObject.ActiveInHierarchy)
                m_SortedTexts.Add(t);
        m_SortedTexts.Sort(s_TextOrder);
        return m_SortedTexts;
    }

    /// <summary>The host reports that the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
            return;
        HasFocus = hasFocus;
        Broadcast(b => b.InvokeFocus(hasFocus));
    }

    /// <summary>The host reports that the application was paused or resumed.</summary>
    public void SetPaused(bool paused) => Broadcast(b => b.InvokePause(paused));

    /// <summary>The host reports that the application is quitting.</summary>
    public void NotifyQuit() => Broadcast(static b => b.InvokeQuit());

    private void Broadcast(Action<Behaviour> message)
    {
        var snapshot = m_Behaviours.ToArray();
        foreach (var b in snapshot)
            if (b.IsActiveAndEnabled)
                Guard(() => message(b), b);
    }

    /// <summary>The first active, enabled behaviour of type T in creation order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in m_Behaviours)
            if (b is T t && b.IsActiveAndEnabled)
                return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var b in m_Behaviours)
            if (b is T t && b.IsActiveAndEnabled)
                into.Add(t);
    }

    /// <summary>The first object with this name, active or not, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in m_Objects)
            if (o.Name == name && !o.IsDestroyed)
                return o;
        return null;
    }

    internal long NextSerial() => ++m_Serial;

    internal void Register(GameObject o)
    {
        o.Serial = NextSerial();
        m_Objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            m_Behaviours.Add(b);
            m_PendingStart.Add(b);
            if (b.HasUpdate)
                m_Updating.Add(b);
            if (b.HasLateUpdate)
                m_LateUpdating.Add(b);
        }
    }

    internal void QueueDestroy(GameObject o) => m_DestroyQueue.Add(o);

    internal void DestroySceneObjects(SceneInstance scene)
    {
        foreach (var o in m_Objects)
            if (o.Scene == scene)
                o.Destroy();
        FlushDestroyed();
    }

    private void RunPosted()
    {
        if (m_Posted.IsEmpty)
            return;
        // Only what was there when the drain began: work posted meanwhile waits for the next frame.
        for (var n = m_Posted.Count; n > 0 && m_Posted.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e) when (Absorbs(e, "posted work"))
            {
            }
        }
    }

    /// <summary>
    /// The fault rule for one item of a pass (a routine, a tween, a handler), after the caller has
    /// stopped the item: under <see cref="ErrorPolicy.LogAndContinue"/> the fault is logged and true
    /// lets the pass go on; under <see cref="ErrorPolicy.Throw"/> false tells the caller to rethrow.
    /// </summary>
    internal bool Absorbs(Exception e, object where)
    {
        if (Errors == ErrorPolicy.Throw)
            return false;
        Log($"Error in {where}: {e}");
        return true;
    }

    private void RunStarts()
    {
        if (m_PendingStart.Count == 0)
            return;
        var starting = m_PendingStart.ToArray();
        m_PendingStart.Clear();
        foreach (var b in starting)
        {
            if (b.IsDestroyed)
                continue;
            b.HasStarted = true;
            Run(Pass.Start, b);
        }
    }

    private void FinishFrame()
    {
        FlushDestroyed();
        Scenes.ApplyPending();
    }

    private void FlushDestroyed()
    {
        while (m_DestroyQueue.Count > 0)
        {
            var batch = m_DestroyQueue.ToArray();
            m_DestroyQueue.Clear();
            foreach (var o in batch)
            {
                Guard(o.FinishDestroy, o.Name);
                m_Objects.Remove(o);
            }
            m_Behaviours.RemoveAll(static b => b.IsDestroyed);
            m_Updating.RemoveAll(static b => b.IsDestroyed);
            m_LateUpdating.RemoveAll(static b => b.IsDestroyed);
            m_PendingStart.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private enum Pass
    {
        Events,
        Start,
        Update,
        Routines,
        Tweens,
        LateUpdate,
        CatchUp,
        Particles,
    }

    // The passes of a frame go through here rather than through delegates, so a frame allocates nothing.
    private void Run(Pass pass, Behaviour? behaviour = null)
    {
        if (Errors == ErrorPolicy.Throw)
        {
            Invoke(pass, behaviour);
            return;
        }
        try
        {
            Invoke(pass, behaviour);
        }
        catch (Exception e)
        {
            Log($"Error in {(object?)behaviour ?? pass}: {e}");
        }
    }

    private void Invoke(Pass pass, Behaviour? b)
    {
        switch (pass)
        {
            case Pass.Events: UI.EventSystem.Process(); break;
            case Pass.Start: b!.InvokeStart(); break;
            case Pass.Update: b!.InvokeUpdate(); break;
            case Pass.Routines: Routines.Advance(); break;
            case Pass.Tweens: Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime); break;
            case Pass.LateUpdate: b!.InvokeLateUpdate(); break;
            case Pass.CatchUp: Routines.CatchUp(); break;
            case Pass.Particles: AdvanceParticles(); break;
        }
    }

    private void Guard(Action action, object where)
    {
        if (Errors == ErrorPolicy.Throw)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log($"Error in {where}: {e}");
        }
    }
}
