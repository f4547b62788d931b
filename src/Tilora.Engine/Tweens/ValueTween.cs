using System.Numerics;
using System.Runtime.CompilerServices;
using Tilora.Engine.Rendering;

namespace Tilora.Engine.Tweens;

/// <summary>
/// A tween of one value (a float, an integer, a 2- or 3-vector or a colour) between a start and an
/// end. Values travel as four floats; the kind, given with the getter and setter delegates, says how
/// to read and write them, so one pooled class serves every kind without boxing.
/// </summary>
internal sealed class ValueTween : Tween
{
    /// <summary>What the getter and setter are: which value, and whether they take the target first.</summary>
    internal enum Kind
    {
        Float,
        TargetFloat,
        Int,
        Vector2,
        Vector3,
        TargetVector3,
        Color,
        TargetColor,
    }

    private Kind m_Kind;
    private Delegate? m_Getter;
    private Delegate? m_Setter;
    private Vector4 m_Start;
    private Vector4 m_End;

    internal ValueTween(TweenManager manager, int slot)
        : base(manager, slot)
    {
    }

    /// <summary>
    /// Sets the tween up; with a null getter the start is <paramref name="start"/>, else it is read at
    /// the start. The getter (a <c>Func</c>) and the setter (an <c>Action</c>) are of the types that
    /// <paramref name="kind"/> names (an integer tween has no getter); nothing checks them again.
    /// </summary>
    internal void Setup(Kind kind, Delegate? getter, Delegate setter, Vector4 start, Vector4 end, float duration)
    {
        m_Kind = kind;
        m_Getter = getter;
        m_Setter = setter;
        m_Start = start;
        m_End = end;
        Duration = duration;
    }

    protected override void Begin()
    {
        base.Begin();
        if (m_Getter != null)
            m_Start = Read();
    }

    protected override void Apply(int loop, float progress)
    {
        var eased = EaseAt(IsForward(loop) ? progress : 1f - progress);
        var a = m_Start;
        var b = m_End;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var shift = (m_End - m_Start) * loop;
            a += shift;
            b += shift;
        }
        // The ends are written exactly, so a finished tween sits on its target.
        Write(Easing.Mix(a, b, eased));
    }

    // The delegates' types were fixed with the kind in Setup, so they are read without a cast
    // check (a type test on a generic delegate is a slow one, and this runs every frame).
    private Vector4 Read()
    {
        var g = m_Getter!;
        return m_Kind switch
        {
            Kind.Float => new Vector4(Unsafe.As<Func<float>>(g)(), 0f, 0f, 0f),
            Kind.TargetFloat => new Vector4(Unsafe.As<Func<object, float>>(g)(Target!), 0f, 0f, 0f),
            Kind.Vector2 => new Vector4(Unsafe.As<Func<Vector2>>(g)(), 0f, 0f),
            Kind.Vector3 => new Vector4(Unsafe.As<Func<Vector3>>(g)(), 0f),
            Kind.TargetVector3 => new Vector4(Unsafe.As<Func<object, Vector3>>(g)(Target!), 0f),
            Kind.Color => FromColor(Unsafe.As<Func<Color>>(g)()),
            Kind.TargetColor => FromColor(Unsafe.As<Func<object, Color>>(g)(Target!)),
            _ => throw new InvalidOperationException("Unsupported tween getter."),
        };
    }

    private void Write(Vector4 v)
    {
        var s = m_Setter!;
        switch (m_Kind)
        {
            case Kind.Float:
                Unsafe.As<Action<float>>(s)(v.X);
                break;
            case Kind.TargetFloat:
                Unsafe.As<Action<object, float>>(s)(Target!, v.X);
                break;
            case Kind.Int:
                Unsafe.As<Action<int>>(s)((int)MathF.Round(v.X, MidpointRounding.AwayFromZero));
                break;
            case Kind.Vector2:
                Unsafe.As<Action<Vector2>>(s)(new Vector2(v.X, v.Y));
                break;
            case Kind.Vector3:
                Unsafe.As<Action<Vector3>>(s)(new Vector3(v.X, v.Y, v.Z));
                break;
            case Kind.TargetVector3:
                Unsafe.As<Action<object, Vector3>>(s)(Target!, new Vector3(v.X, v.Y, v.Z));
                break;
            case Kind.Color:
                Unsafe.As<Action<Color>>(s)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case Kind.TargetColor:
                Unsafe.As<Action<object, Color>>(s)(Target!, new Color(v.X, v.Y, v.Z, v.W));
                break;
            default:
                throw new InvalidOperationException("Unsupported tween setter.");
        }
    }

    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    internal override void ResetForPool()
    {
        base.ResetForPool();
        m_Getter = null;
        m_Setter = null;
        m_Start = default;
        m_End = default;
    }
}
