using System.Numerics;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilora.Engine.Rendering;

/// <summary>
/// Emits bursts of sprite particles (the fragments of a broken cell, sparks) and moves them in the
/// scene. Particles live in scene space: once emitted they no longer follow the emitter.
/// <para>
/// <see cref="Emit"/> places each particle at the emitter's position plus a random point within
/// <see cref="SpawnRadius"/>, and draws its values from the world's effect stream in this order:
/// lifetime, speed, direction (degrees counter-clockwise from +x), spawn angle, spawn distance,
/// start size, end size, start rotation, angular velocity. A seeded world therefore emits the same
/// particles every run.
/// </para>
/// <para>
/// Particles move in the particle pass of each frame (after the after-update hooks), from the frame
/// after they were emitted, by the game's frame time: age, then gravity, then drag (velocity
/// shrinks by e^(-drag x dt)), then position and rotation. A particle dies in the pass in which its
/// age reaches its lifetime, before it moves. With a <see cref="CollisionPlaneY"/>, a particle that
/// crosses the plane downwards is put on it and collides: it dies when <see cref="KillOnCollision"/>,
/// else it bounces back up with <see cref="Bounciness"/> of its downward speed, and a bounce slower
/// than 0.1 units a second leaves it lying on the plane (it collides no more). Particles that start
/// below the plane never collide. Collisions and deaths are reported through
/// <see cref="ParticleCollided"/> and <see cref="ParticleDied"/> after the whole pass, so the
/// handlers may emit or clear.
/// </para>
/// <para>
/// Size and colour go linearly from their start to their end values over a particle's life. A
/// particle's size scales the sprite's own size; without a sprite it is drawn as a square of that
/// side filled with its colour. Particles draw among the scene's sprites by
/// <see cref="SortingOrder"/> (equal orders: in creation order of the renderers and emitters).
/// Storage for <see cref="Capacity"/> particles is allocated up front; a burst beyond it is cut
/// short. An emitter on an inactive object emits nothing and loses its particles at the next pass.
/// </para>
/// <para>
/// An emitter added to a user-interface element (an object that already has a
/// <see cref="RectTransform"/>) lives in that element's canvas instead: particles start at the
/// element's pivot in canvas units, move in canvas units (speeds, gravity and the collision plane
/// too), and are drawn with the canvas, right after the element's own image and label and under its
/// canvas groups' opacity, rather than among the scene's sprites. They show only while the canvas does.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const int DefaultCapacity = 64;
    private const float MinBounceSpeed = 0.1f;
    private const float AgeTolerance = 1e-5f;

    private Particle[] m_Particles = new Particle[DefaultCapacity];
    private ParticleEvent[] m_Events = new ParticleEvent[DefaultCapacity * 2];
    private int m_Count;
    private int m_EventCount;
    private readonly HandlerList<Action<Vector2>> m_Collided = new();
    private readonly HandlerList<Action<Vector2>> m_Died = new();
    private static readonly Action<Action<Vector2>, Vector2> s_Call = static (handler, at) => handler(at);

    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>How many particles can live at once. Setting it reallocates the storage and drops the live particles.</summary>
    public int Capacity
    {
        get => m_Particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            m_Particles = new Particle[value];
            m_Events = new ParticleEvent[value * 2];
            m_Count = 0;
        }
    }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => m_Count;

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange Lifetime { get; set; } = 1f;

    /// <summary>Starting speed in units a second.</summary>
    public ParticleRange Speed { get; set; } = 0f;

    /// <summary>Starting direction in degrees, counter-clockwise from +x.</summary>
    public ParticleRange Direction { get; set; } = new(0f, 360f);

    /// <summary>Particles start within this distance of the emitter.</summary>
    public float SpawnRadius { get; set; }

    public ParticleRange StartSize { get; set; } = 1f;
    public ParticleRange EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Starting rotation in degrees, counter-clockwise.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees a second, counter-clockwise.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;

    /// <summary>Acceleration in units a second squared (for falling fragments, a negative y).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>How fast velocity dies away, per second; 0 for none.</summary>
    public float Drag { get; set; }

    /// <summary>The scene height of the floor particles collide with; null for none.</summary>
    public float? CollisionPlaneY { get; set; }

    /// <summary>The share of its downward speed a particle keeps, upwards, after colliding.</summary>
    public float Bounciness { get; set; } = 0.5f;

    public bool KillOnCollision { get; set; }

    /// <summary>A particle hit the collision plane, at this scene point. A handler that throws is taken off.</summary>
    public event Action<Vector2>? ParticleCollided
    {
        add => m_Collided.Add(value);
        remove => m_Collided.Remove(value);
    }

    /// <summary>A particle died (its lifetime ran out, or it was killed by a collision), at this scene point. A handler that throws is taken off.</summary>
    public event Action<Vector2>? ParticleDied
    {
        add => m_Died.Add(value);
        remove => m_Died.Remove(value);
    }

    internal long Serial { get; private set; }

    /// <summary>Whether the emitter is on the world's list of emitters with particles (see <see cref="LiveEmitters"/>).</summary>
    internal bool IsListed { get; set; }

    /// <summary>The user-interface element whose canvas the emitter lives in, or null for the scene.</summary>
    internal RectTransform? CanvasElement { get; private set; }

    /// <summary>Emits up to <paramref name="count"/> particles at once; returns how many fitted.</summary>
    public int Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            return 0;
        var random = World.EffectRandom;
        var frame = World.Clock.FrameCount;
        var p = Transform.Position;
        var origin = CanvasElement != null ? CanvasElement.CanvasPosition : new Vector2(p.X, p.Y);
        var n = Math.Min(count, m_Particles.Length - m_Count);
        for (var i = 0; i < n; i++)
        {
            var lifetime = Lifetime.Draw(random);
            var speed = Speed.Draw(random);
            var direction = Direction.Draw(random) * (MathF.PI / 180f);
            var spawnAngle = random.Range(0f, MathF.PI * 2f);
            var spawnDistance = SpawnRadius * MathF.Sqrt(random.Value);
            m_Particles[m_Count++] = new Particle
            {
                Position = origin + new Vector2(MathF.Cos(spawnAngle), MathF.Sin(spawnAngle)) * spawnDistance,
                Velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * speed,
                Lifetime = lifetime,
                StartSize = StartSize.Draw(random),
                EndSize = EndSize.Draw(random),
                Rotation = StartRotation.Draw(random),
                AngularVelocity = AngularVelocity.Draw(random),
                BornFrame = frame,
            };
        }
        if (n > 0 && !IsListed)
            World.LiveEmitters.Add(this);
        return n;
    }

    /// <summary>Removes every live particle at once, without reporting deaths.</summary>
    public void Clear() => m_Count = 0;

    /// <summary>The particle pass for this emitter.</summary>
    internal void Advance(float deltaTime, long frame)
    {
        if (IsDestroyed)
            return;
        if (!GameObject.ActiveInHierarchy)
        {
            m_Count = 0;
            return;
        }

        var drag = Drag > 0f ? World.LiveEmitters.DragFactor(Drag, deltaTime) : 1f;
        var gravity = Gravity * deltaTime;
        var plane = CollisionPlaneY;
        m_EventCount = 0;
        var i = 0;
        while (i < m_Count)
        {
            ref var p = ref m_Particles[i];
            if (p.BornFrame >= frame)
            {
                i++;
                continue;
            }
            p.Age += deltaTime;
            if (p.Age + AgeTolerance >= p.Lifetime)
            {
                Note(died: true, p.Position);
                RemoveAt(i);
                continue;
            }

            if (!p.Resting)
                p.Velocity += gravity;
            p.Velocity *= drag;
            var previousY = p.Position.Y;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;

            if (plane is { } floor)
            {
                if (p.Resting)
                {
                    p.Position.Y = floor;
                    p.Velocity.Y = 0f;
                }
                else if (previousY >= floor && p.Position.Y < floor)
                {
                    p.Position.Y = floor;
                    Note(died: false, p.Position);
                    if (KillOnCollision)
                    {
                        Note(died: true, p.Position);
                        RemoveAt(i);
                        continue;
                    }
                    p.Velocity.Y = -p.Velocity.Y * Bounciness;
                    if (p.Velocity.Y < MinBounceSpeed)
                    {
                        p.Velocity.Y = 0f;
                        p.Resting = true;
                    }
                }
            }
            i++;
        }

        if (m_EventCount > 0)
            Report();
    }

    /// <summary>Raises the collisions and deaths noted in the pass, in the order they happened.</summary>
    private void Report()
    {
        // A handler may take the emitter's object out of the world (a scene loaded at once): the
        // reports already made still go to the handlers left.
        var world = World;
        var owner = GameObject;
        for (var e = 0; e < m_EventCount; e++)
        {
            var ev = m_Events[e];
            var handlers = ev.Died ? m_Died : m_Collided;
            if (handlers.Count > 0)
                handlers.Raise(ev.Position, s_Call, world, "particle handler", owner);
        }
        m_EventCount = 0;
    }

    /// <summary>Whether this emitter's particles draw before a renderer of the given order and serial.</summary>
    internal bool DrawsBefore(int sortingOrder, long serial) =>
        SortingOrder != sortingOrder ? SortingOrder < sortingOrder : Serial < serial;

    /// <summary>Adds a sprite draw per live particle.</summary>
    internal void CollectDraws(List<DrawCommand> into)
    {
        var sprite = Sprite;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var native = sprite?.Size ?? Vector2.One;
        for (var i = 0; i < m_Count; i++)
        {
            ref readonly var p = ref m_Particles[i];
            var t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var size = p.StartSize + (p.EndSize - p.StartSize) * t;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (size <= 0f || color.A <= 0f)
                continue;
            var dims = native * size;
            var toWorld = Matrix3x2.CreateTranslation(-pivot * dims)
                * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.Position);
            into.Add(DrawCommand.ForSprite(sprite, toWorld, dims, color));
        }
    }

    private void Note(bool died, Vector2 position) => m_Events[m_EventCount++] = new ParticleEvent(died, position);

    private void RemoveAt(int index) => m_Particles[index] = m_Particles[--m_Count];

    internal override void OnAttached()
    {
        Serial = World.NextSerial();
        CanvasElement = GameObject.GetComponent<RectTransform>();
        if (CanvasElement != null)
            CanvasElement.Emitter = this;
    }

    internal override void OnDetaching() => World.LiveEmitters.Remove(this);
}
