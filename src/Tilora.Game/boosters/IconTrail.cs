using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// A flying icon's trail: fading, shrinking sparkles strung along the path it took over the last
/// frames. It follows the object it hangs under (its parent); when it is switched on again it
/// starts afresh from where the icon is, so it never draws a streak across the screen.
/// </summary>
public sealed class IconTrail : BaseBehaviour
{
    /// <summary>Frames between two sparkles along the path.</summary>
    public const int FRAMES_PER_SPARKLE = 2;

    /// <summary>The sparkles, nearest first.</summary>
    public SpriteRenderer[] m_Sparkles = Array.Empty<SpriteRenderer>();

    private Vector3[] m_Path = Array.Empty<Vector3>();
    private int m_Head;
    private long m_LastFrame = long.MinValue;

    protected override void LateUpdate()
    {
        var owner = Transform.Parent;
        if (owner == null || m_Sparkles.Length == 0)
            return;
        var needed = m_Sparkles.Length * FRAMES_PER_SPARKLE + 1;
        if (m_Path.Length != needed)
            m_Path = new Vector3[needed];

        var here = owner.Position;
        var frame = Time.FrameCount;
        if (m_LastFrame != frame - 1)
        {
            for (var i = 0; i < m_Path.Length; i++)
                m_Path[i] = here;
        }
        m_LastFrame = frame;
        m_Head = (m_Head + 1) % m_Path.Length;
        m_Path[m_Head] = here;

        for (var g = 0; g < m_Sparkles.Length; g++)
        {
            var back = (g + 1) * FRAMES_PER_SPARKLE;
            var index = ((m_Head - back) % m_Path.Length + m_Path.Length) % m_Path.Length;
            var sparkle = m_Sparkles[g];
            sparkle.Transform.Position = m_Path[index];
            var fade = 1f - (g + 1f) / (m_Sparkles.Length + 1f);
            sparkle.Color = new Color(1f, 1f, 1f, 0.8f * fade);
            var size = 0.25f + 0.75f * fade;
            sparkle.Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }
}
