using System.Numerics;
using Tilora.Engine.Rendering;

namespace Tilora.Engine.Tweens;

/// <summary>
/// A tween of one value (a float, an integer, a 2- or 3-vector or a colour) between a start and an
/// end. Values travel as four floats; the getter and setter delegates decide which kind it is, so one
/// pooled class serves every kind without boxing.
/// </summary>
internal sealed class ValueTween : Tween
{
    private Delegate? m_Getter;
    private Delegate? m_Setter;
    private Vector4 m_Start;
    private Vector4 m_End;
    private float m_Duration;

    internal ValueTween(TweenManager manager, int slot)
        : base(manager, slot)
    {
    }

    internal override double Duration => m_Duration;

    /// <summary>Sets the tween up; with a null getter the start is <paramref name="start"/>, else it is read at the start.</summary>
    internal void Setup(Delegate? getter, Delegate setter, Vector4 start, Vector4 end, float duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_Start = start;
        m_End = end;
        m_Duration = duration;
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
        // The ends are written exactly, not as a + (b - a) * 1, so a finished tween sits on its target.
        var value = eased == 1f ? b : eased == 0f ? a : a + (b - a) * eased;
        Write(value);
    }

    private Vector4 Read()
    {
        var target = Target!;
        return m_Getter switch
        {
            Func<float> f => new Vector4(f(), 0f, 0f, 0f),
            Func<object, float> f => new Vector4(f(target), 0f, 0f, 0f),
            Func<Vector2> f => new Vector4(f(), 0f, 0f),
            Func<Vector3> f => new Vector4(f(), 0f),
            Func<object, Vector3> f => new Vector4(f(target), 0f),
            Func<Color> f => FromColor(f()),
            Func<object, Color> f => FromColor(f(target)),
            _ => throw new InvalidOperationException("Unsupported tween getter."),
        };
    }

    private void Write(Vector4 v)
    {
        switch (m_Setter)
        {
            case Action<float> f:
                f(v.X);
                break;
            case Action<object, float> f:
                f(Target!, v.X);
                break;
            case Action<int> f:
                f((int)MathF.Round(v.X, MidpointRounding.AwayFromZero));
                break;
            case Action<Vector2> f:
                f(new Vector2(v.X, v.Y));
                break;
            case Action<Vector3> f:
                f(new Vector3(v.X, v.Y, v.Z));
                break;
            case Action<object, Vector3> f:
                f(Target!, new Vector3(v.X, v.Y, v.Z));
                break;
            case Action<Color> f:
                f(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case Action<object, Color> f:
                f(Target!, new Color(v.X, v.Y, v.Z, v.W));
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
        m_Duration = 0f;
    }
}
