using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>One vertex of UI geometry: a canvas position and a texture coordinate (0,0 = the sprite's top-left pixel).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV);

/// <summary>
/// Reusable triangle lists for one graphic. Triangles are counter-clockwise in canvas space (y up).
/// Keep one per graphic and refill it; the lists keep their capacity, so steady-state refills allocate nothing.
/// </summary>
public sealed class UIMesh
{
    public List<UIVertex> Vertices { get; } = new(16);
    public List<int> Indices { get; } = new(54);

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        Vertices.Add(new UIVertex(position, uv));
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle, flipping it if needed so it winds counter-clockwise; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Vertices[a].Position;
        var pb = Vertices[b].Position;
        var pc = Vertices[c].Position;
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (MathF.Abs(cross) < 1e-9f)
            return;
        Indices.Add(a);
        if (cross > 0)
        {
            Indices.Add(b);
            Indices.Add(c);
        }
        else
        {
            Indices.Add(c);
            Indices.Add(b);
        }
    }

    /// <summary>A quad from its corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(int bl, int tl, int tr, int br)
    {
        AddTriangle(bl, br, tr);
        AddTriangle(bl, tr, tl);
    }

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Total area of the triangles, in square canvas units.</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return sum;
    }
}
