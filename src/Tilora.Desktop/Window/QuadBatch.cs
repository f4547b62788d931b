using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Tilora.Desktop;

/// <summary>
/// Collects textured triangles and draws them in as few calls as the textures allow. Every point
/// handed in goes through <see cref="Transform"/> to viewport pixels (origin top left, y down), so
/// a draw can be rotated, scaled, mirrored or skewed as its scene transform says. Colours are
/// premultiplied, as the textures are. FontStashSharp draws its glyphs through the same batch.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 8192;

    private readonly BasicEffect m_Effect;
    private readonly VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] m_Indices = new short[MaxVertices * 3];
    private int m_VertexCount;
    private int m_IndexCount;
    private Texture2D? m_Texture;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        m_Effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
        };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Maps the points of the next draws to viewport pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Starts drawing into a viewport of the given size.</summary>
    public void Begin(int viewportWidth, int viewportHeight)
    {
        m_Effect.World = XnaMatrix.Identity;
        m_Effect.View = XnaMatrix.Identity;
        m_Effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, 1);
        GraphicsDevice.BlendState = BlendState.AlphaBlend;
        GraphicsDevice.DepthStencilState = DepthStencilState.None;
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
        Transform = Matrix3x2.Identity;
    }

    /// <summary>A rectangle of the draw's space with its texture coordinates at two opposite corners.</summary>
    public void AddQuad(Texture2D texture, in MeshQuad quad, XnaColor color)
    {
        Reserve(texture, 4, 6);
        var v = m_VertexCount;
        Put(v, quad.Min.X, quad.Min.Y, quad.UvMin.X, quad.UvMin.Y, color);
        Put(v + 1, quad.Max.X, quad.Min.Y, quad.UvMax.X, quad.UvMin.Y, color);
        Put(v + 2, quad.Max.X, quad.Max.Y, quad.UvMax.X, quad.UvMax.Y, color);
        Put(v + 3, quad.Min.X, quad.Max.Y, quad.UvMin.X, quad.UvMax.Y, color);
        AddIndices(v, v + 1, v + 2);
        AddIndices(v, v + 2, v + 3);
        m_VertexCount += 4;
    }

    /// <summary>
    /// Copies a picture pixel for pixel over what is under it (the kept backdrop): no blending and
    /// no filtering, which the software rasteriser does much faster. The next draws blend again.
    /// </summary>
    public void CopyOpaque(Texture2D texture, in MeshQuad quad)
    {
        Flush();
        var transform = Transform;
        Transform = Matrix3x2.Identity;
        GraphicsDevice.BlendState = BlendState.Opaque;
        GraphicsDevice.SamplerStates[0] = SamplerState.PointClamp;
        AddQuad(texture, quad, XnaColor.White);
        Flush();
        GraphicsDevice.BlendState = BlendState.AlphaBlend;
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
        Transform = transform;
    }

    /// <summary>
    /// A fan around its first point over a rectangle of <paramref name="size"/>, the texture stretched
    /// over the whole rectangle whatever part of it the fan covers.
    /// </summary>
    public void AddFan(Texture2D texture, List<Vector2> points, Vector2 size, XnaColor color)
    {
        if (points.Count < 3)
            return;
        Reserve(texture, points.Count, (points.Count - 2) * 3);
        var v = m_VertexCount;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            Put(v + i, p.X, p.Y, p.X / size.X, 1f - p.Y / size.Y, color);
        }
        for (var i = 1; i < points.Count - 1; i++)
            AddIndices(v, v + i, v + i + 1);
        m_VertexCount += points.Count;
    }

    /// <summary>FontStashSharp's glyph quads, laid out in its own pixels; <see cref="Transform"/> places them.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        var v = m_VertexCount;
        PutGlyph(v, topLeft);
        PutGlyph(v + 1, topRight);
        PutGlyph(v + 2, bottomRight);
        PutGlyph(v + 3, bottomLeft);
        AddIndices(v, v + 1, v + 2);
        AddIndices(v, v + 2, v + 3);
        m_VertexCount += 4;
    }

    /// <summary>Draws everything collected so far.</summary>
    public void Flush()
    {
        if (m_IndexCount == 0 || m_Texture == null)
            return;
        m_Effect.Texture = m_Texture;
        foreach (var pass in m_Effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, m_VertexCount, m_Indices, 0, m_IndexCount / 3);
        }
        m_VertexCount = 0;
        m_IndexCount = 0;
    }

    public void Dispose() => m_Effect.Dispose();

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, m_Texture) || m_VertexCount + vertices > MaxVertices || m_IndexCount + indices > m_Indices.Length)
        {
            Flush();
            m_Texture = texture;
        }
    }

    private void Put(int index, float x, float y, float u, float v, XnaColor color)
    {
        var p = Vector2.Transform(new Vector2(x, y), Transform);
        m_Vertices[index] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0f), color, new Microsoft.Xna.Framework.Vector2(u, v));
    }

    private void PutGlyph(int index, in VertexPositionColorTexture vertex)
    {
        var p = Vector2.Transform(new Vector2(vertex.Position.X, vertex.Position.Y), Transform);
        m_Vertices[index] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0f), vertex.Color, vertex.TextureCoordinate);
    }

    private void AddIndices(int a, int b, int c)
    {
        m_Indices[m_IndexCount++] = (short)a;
        m_Indices[m_IndexCount++] = (short)b;
        m_Indices[m_IndexCount++] = (short)c;
    }
}
