using System.Numerics;

namespace Engine;

/// <summary>The vertices (local coordinates, y up, origin at the pivot) and triangles a mesh graphic fills.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector2> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public IReadOnlyList<Vector2> Positions => positions;

    public IReadOnlyList<Color> Colors => colors;

    /// <summary>Three vertex indices for each triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color color)
    {
        positions.Add(position);
        colors.Add(color);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four vertices as two triangles, (0, 1, 2) and (2, 3, 0).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        var first = AddVertex(p0, color);
        AddVertex(p1, color);
        AddVertex(p2, color);
        AddVertex(p3, color);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    internal List<Vector2> PositionList => positions;

    internal List<Color> ColorList => colors;

    internal List<int> IndexList => indices;
}
