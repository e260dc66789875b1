using System.Numerics;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// The triangles a graphic draws, in its local units. One mesh is reused for every graphic of a frame, so building it
/// does not allocate once the buffers have grown. Main thread only.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] m_vertices = new UiVertex[64];
    private int[] m_indices = new int[96];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>The vertices, writable so modifiers can recolour or move them.</summary>
    public Span<UiVertex> Vertices => m_vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector4 color, Vector2 uv)
    {
        if (VertexCount == m_vertices.Length)
            Array.Resize(ref m_vertices, m_vertices.Length * 2);
        m_vertices[VertexCount] = new UiVertex(position, color, uv);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > m_indices.Length)
            Array.Resize(ref m_indices, m_indices.Length * 2);
        m_indices[IndexCount] = a;
        m_indices[IndexCount + 1] = b;
        m_indices[IndexCount + 2] = c;
        IndexCount += 3;
    }

    /// <summary>A quad from its corners: bottom left, top left, top right, bottom right, with their texture coordinates.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Vector4 color)
    {
        if (VertexCount + 4 > m_vertices.Length)
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, VertexCount + 4));
        if (IndexCount + 6 > m_indices.Length)
            Array.Resize(ref m_indices, Math.Max(m_indices.Length * 2, IndexCount + 6));
        var a = VertexCount;
        m_vertices[a] = new UiVertex(min, color, uvMin);
        m_vertices[a + 1] = new UiVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y));
        m_vertices[a + 2] = new UiVertex(max, color, uvMax);
        m_vertices[a + 3] = new UiVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y));
        VertexCount += 4;
        Rendering.DrawList.WriteQuadIndices(m_indices.AsSpan(IndexCount, 6), a);
        IndexCount += 6;
    }

    /// <summary>
    /// Repeats every triangle, drawn first, with its vertices moved by <paramref name="offset"/> and coloured
    /// <paramref name="color"/> times their own alpha (a shadow): the copy takes the original vertex slots, the
    /// originals move behind them.
    /// </summary>
    public void AddCopyBelow(Vector2 offset, Vector4 color)
    {
        var vertices = VertexCount;
        var indices = IndexCount;
        if (vertices * 2 > m_vertices.Length)
            Array.Resize(ref m_vertices, vertices * 2);
        if (indices * 2 > m_indices.Length)
            Array.Resize(ref m_indices, indices * 2);
        Array.Copy(m_vertices, 0, m_vertices, vertices, vertices);
        for (var i = 0; i < vertices; i++)
        {
            ref var v = ref m_vertices[i];
            v.Position += offset;
            v.Color = color with { W = color.W * v.Color.W };
        }
        for (var k = 0; k < indices; k++)
            m_indices[indices + k] = m_indices[k] + vertices;
        VertexCount = vertices * 2;
        IndexCount = indices * 2;
    }
}
