using System.Numerics;

namespace Loom.Ui;

/// <summary>The vertices and triangles of a UI graphic while it is built and modified.</summary>
public sealed class MeshBuilder
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    public UiVertex this[int index]
    {
        get => vertices[index];
        set => vertices[index] = value;
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public int AddVertex(UiVertex v)
    {
        vertices.Add(v);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds an axis-aligned quad from min to max with texture coordinates from uvMin to uvMax.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int i = AddVertex(new UiVertex(min, color, uvMin));
        AddVertex(new UiVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y)));
        AddVertex(new UiVertex(max, color, uvMax));
        AddVertex(new UiVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y)));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Writes the triangles as a flat stream, three vertices per triangle, into the list (cleared first).</summary>
    public void ReadTriangles(List<UiVertex> stream)
    {
        stream.Clear();
        foreach (var i in indices)
        {
            stream.Add(vertices[i]);
        }
    }

    /// <summary>Appends a flat triangle stream (three vertices per triangle).</summary>
    public void AddTriangles(IReadOnlyList<UiVertex> stream)
    {
        for (int i = 0; i + 2 < stream.Count; i += 3)
        {
            int a = AddVertex(stream[i]);
            AddVertex(stream[i + 1]);
            AddVertex(stream[i + 2]);
            AddTriangle(a, a + 1, a + 2);
        }
    }
}

/// <summary>A component that changes the mesh of the graphic on its node after the graphic has built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
