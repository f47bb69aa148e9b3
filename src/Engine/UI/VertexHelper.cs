using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>Builds the mesh of a graphic in its populate-mesh hook: vertices and triangles.</summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> vertices = new();
    readonly List<int> indices = new();

    public int CurrentVertCount => vertices.Count;
    public int CurrentIndexCount => indices.Count;
    public IReadOnlyList<UIVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UIVertex v) => vertices.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four vertices (in order around the quad) and its two triangles.</summary>
    public void AddUIVertexQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        int start = vertices.Count;
        vertices.Add(v0); vertices.Add(v1); vertices.Add(v2); vertices.Add(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Appends vertices with triangle indices relative to them.</summary>
    public void AddUIVertexStream(IList<UIVertex> verts, IList<int> tris)
    {
        int start = vertices.Count;
        foreach (UIVertex v in verts) vertices.Add(v);
        foreach (int i in tris) indices.Add(start + i);
    }

    /// <summary>Quad helper over a local rectangle with a uv rectangle.</summary>
    public void AddRect(Rect r, Rect uv, Color32 color)
    {
        AddUIVertexQuad(
            new UIVertex(new Vector3(r.XMin, r.YMin, 0), color, new Vector2(uv.XMin, uv.YMin)),
            new UIVertex(new Vector3(r.XMin, r.YMax, 0), color, new Vector2(uv.XMin, uv.YMax)),
            new UIVertex(new Vector3(r.XMax, r.YMax, 0), color, new Vector2(uv.XMax, uv.YMax)),
            new UIVertex(new Vector3(r.XMax, r.YMin, 0), color, new Vector2(uv.XMax, uv.YMin)));
    }

    internal void CopyTo(UiMesh mesh)
    {
        mesh.Vertices.Clear();
        mesh.Vertices.AddRange(vertices);
        mesh.Indices.Clear();
        mesh.Indices.AddRange(indices);
    }
}
