using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tilora.Engine.Routines;
using Tilora.Engine.Timing;

namespace Tilora.Engine.Scene;

/// <summary>
/// Game logic attached to a scene object. Hooks, in the order they run:
/// <see cref="Awake"/> while the behaviour is being added; <see cref="Start"/> at the beginning of
/// the first update pass after that; <see cref="Update"/> once a frame; <see cref="LateUpdate"/>
/// once a frame after routines and tweens; <see cref="OnDestroy"/> at the end of the frame in which
/// its object was destroyed. Disabled behaviours and behaviours on inactive objects get neither
/// update; their routines keep running.
/// </summary>
public abstract class Behaviour : Component
{
    // Which of the per-frame hooks each kind of behaviour has, found once per type.
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> s_Hooks = new();

    protected Behaviour()
    {
        (HasUpdate, HasLateUpdate) = s_Hooks.GetOrAdd(GetType(), static type => (Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate))));
    }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether this kind of behaviour has an <see cref="Update"/> (or <see cref="LateUpdate"/>) of its
    /// own: the frame skips those that do not, most of a scene's, without asking whether they are active.
    /// </summary>
    internal bool HasUpdate { get; }
    internal bool HasLateUpdate { get; }

    internal bool HasStarted { get; set; }
    internal bool IsActiveAndEnabled => Enabled && Owner is { } owner && owner.ActiveInHierarchy;

    /// <summary>The clock of the world this behaviour lives in.</summary>
    public FrameClock Time => World.Clock;

    /// <summary>The world's stream for draws that decide play (see <see cref="World.PlayRandom"/>).</summary>
    public RandomSource PlayRandom => World.PlayRandom;

    /// <summary>The world's stream for draws that only change how things look (see <see cref="World.EffectRandom"/>).</summary>
    public RandomSource EffectRandom => World.EffectRandom;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>The answer of <see cref="SecondsUntilNextFrame"/> for a behaviour with nothing to do until something else happens.</summary>
    protected const double AtRest = double.PositiveInfinity;

    /// <summary>
    /// How long, in real seconds from now, the behaviour can go without a frame before it has
    /// something to do by itself: 0 while a motion is under way or its update takes a step every
    /// frame; the time left on a timer of its own (a rotation, an answer due, a look every so
    /// often); <see cref="AtRest"/> when only news from outside (a touch, a key, posted work, a new
    /// screen size) or other game code can give it work. Anything that reaches it in a frame that
    /// runs anyway needs no answer here. A host that skips frames while nothing happens asks this
    /// after every frame (see <see cref="World.SecondsUntilNextFrame"/>). A behaviour with an update
    /// or after-update hook of its own answers 0, always, unless it overrides this; one without such
    /// hooks is at rest (its routines and tweens speak for it).
    /// </summary>
    protected internal virtual double SecondsUntilNextFrame => HasUpdate || HasLateUpdate ? 0.0 : AtRest;

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed routine owned by this behaviour. Its first step runs at once, inside this call,
    /// up to its first wait. See <see cref="Routine"/> for which frame each wait resumes on.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAllOwnedBy(this);

    // The engine calls the hooks through these, so game code overrides them as plain protected members.
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void InvokePause(bool paused) => OnApplicationPause(paused);
    internal void InvokeQuit() => OnApplicationQuit();

    internal override void OnAttached()
    {
        Awake();
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Behaviour);

    internal override void OnDetaching()
    {
        World.Routines.StopAllOwnedBy(this);
        OnDestroy();
    }
}
