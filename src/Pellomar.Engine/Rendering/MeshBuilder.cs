using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Builds meshes out of simple solids (boxes, cylinders, cones, spheres, planes), each placed by a matrix
/// and painted with a vertex colour. Props, bases and effects are made this way at start-up. Faces point
/// outward: a triangle (a, b, c) faces Cross(b − a, c − a).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public Mesh ToMesh(string name)
    {
        return new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _c.ToArray(),
            Triangles = _t.ToArray(),
        };
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c, in Matrix4x4 m)
    {
        _v.Add(Vector3.Transform(p, m));
        var tn = Vector3.TransformNormal(n, m);
        _n.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(c);
        return _v.Count - 1;
    }

    private void Tri(int a, int b, int c, bool flip)
    {
        if (flip)
            (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    // A mirroring matrix turns faces inside out; flip the winding back.
    private static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0;

    /// <summary>A flat-shaded quad with corners a, b, c, d in order; it faces Cross(b − a, c − a).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = Vertex(a, n, new Vector2(0, 0), color, m);
        var i1 = Vertex(b, n, new Vector2(1, 0), color, m);
        var i2 = Vertex(c, n, new Vector2(1, 1), color, m);
        var i3 = Vertex(d, n, new Vector2(0, 1), color, m);
        var flip = Mirrors(m);
        Tri(i0, i1, i2, flip);
        Tri(i0, i2, i3, flip);
    }

    /// <summary>An axis-aligned box of the given size centred on the origin of <paramref name="transform"/>.</summary>
    public void Box(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var h = size / 2;
        var p = new[]
        {
            new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z),
            new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z),
        };
        Quad(p[1], p[0], p[3], p[2], color, transform); // -Z
        Quad(p[4], p[5], p[6], p[7], color, transform); // +Z
        Quad(p[0], p[4], p[7], p[3], color, transform); // -X
        Quad(p[5], p[1], p[2], p[6], color, transform); // +X
        Quad(p[3], p[7], p[6], p[2], color, transform); // +Y
        Quad(p[0], p[1], p[5], p[4], color, transform); // -Y
    }

    /// <summary>A flat plane on XZ facing +Y.</summary>
    public void Plane(float width, float depth, Color color, Matrix4x4? transform = null)
    {
        var w = width / 2;
        var d = depth / 2;
        Quad(new Vector3(-w, 0, -d), new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d), color, transform);
    }

    /// <summary>
    /// A frustum along +Y from y = 0 to y = height: bottom radius, top radius (0 for a cone), smooth sides,
    /// capped ends. Few segments give faceted rocks and crystals.
    /// </summary>
    public void Cylinder(float bottomRadius, float topRadius, float height, int segments, Color color, Matrix4x4? transform = null, bool caps = true, bool smooth = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        var flip = Mirrors(m);
        segments = Math.Max(3, segments);
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Vector3 Dir(float a) => new(MathF.Sin(a), 0, MathF.Cos(a));
            Vector3 N(float a) => Vector3.Normalize(Dir(a) + new Vector3(0, slope, 0));
            var mid = (a0 + a1) / 2;
            var n0 = smooth ? N(a0) : N(mid);
            var n1 = smooth ? N(a1) : N(mid);
            var b0 = Vertex(Dir(a0) * bottomRadius, n0, new Vector2((float)i / segments, 0), color, m);
            var b1 = Vertex(Dir(a1) * bottomRadius, n1, new Vector2((float)(i + 1) / segments, 0), color, m);
            var t0 = Vertex(Dir(a0) * topRadius + new Vector3(0, height, 0), n0, new Vector2((float)i / segments, 1), color, m);
            var t1 = Vertex(Dir(a1) * topRadius + new Vector3(0, height, 0), n1, new Vector2((float)(i + 1) / segments, 1), color, m);
            Tri(b0, b1, t1, flip);
            if (topRadius > 1e-5f)
                Tri(b0, t1, t0, flip);
        }
        if (!caps)
            return;
        Disc(bottomRadius, segments, color, Matrix4x4.CreateRotationX(MathF.PI) * m);
        if (topRadius > 1e-5f)
            Disc(topRadius, segments, color, Matrix4x4.CreateTranslation(0, height, 0) * m);
    }

    /// <summary>A disc on XZ facing +Y.</summary>
    public void Disc(float radius, int segments, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var flip = Mirrors(m);
        var centre = Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), color, m);
        var first = _v.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, Vector3.UnitY, new Vector2(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2), color, m);
        }
        for (var i = 0; i < segments; i++)
            Tri(centre, first + i, first + (i + 1) % segments, flip);
    }

    /// <summary>A ring on XZ facing +Y between two radii.</summary>
    public void Ring(float innerRadius, float outerRadius, int segments, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var flip = Mirrors(m);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Vector3 D(float a) => new(MathF.Sin(a), 0, MathF.Cos(a));
            var i0 = Vertex(D(a0) * innerRadius, Vector3.UnitY, new Vector2(0, 0), color, m);
            var i1 = Vertex(D(a1) * innerRadius, Vector3.UnitY, new Vector2(1, 0), color, m);
            var o0 = Vertex(D(a0) * outerRadius, Vector3.UnitY, new Vector2(0, 1), color, m);
            var o1 = Vertex(D(a1) * outerRadius, Vector3.UnitY, new Vector2(1, 1), color, m);
            Tri(i0, i1, o1, flip);
            Tri(i0, o1, o0, flip);
        }
    }

    /// <summary>A UV sphere (or an ellipsoid through the transform's scale), smooth-shaded.</summary>
    public void Sphere(float radius, int slices, int stacks, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var flip = Mirrors(m);
        var first = _v.Count;
        for (var y = 0; y <= stacks; y++)
        {
            var phi = MathF.PI * y / stacks;
            for (var x = 0; x <= slices; x++)
            {
                var theta = MathF.Tau * x / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                Vertex(n * radius, n, new Vector2((float)x / slices, (float)y / stacks), color, m);
            }
        }
        var row = slices + 1;
        for (var y = 0; y < stacks; y++)
        {
            for (var x = 0; x < slices; x++)
            {
                var a = first + y * row + x;
                var b = a + row;
                // Rows run from the top down, so (a, a+1, b+1) is wound to face outward.
                Tri(a, a + 1, b + 1, !flip);
                Tri(a, b + 1, b, !flip);
            }
        }
    }

    /// <summary>Appends another builder's geometry placed by a matrix.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        var offset = _v.Count;
        var flip = Mirrors(transform);
        for (var i = 0; i < other._v.Count; i++)
            Vertex(other._v[i], other._n[i], other._uv[i], other._c[i], transform);
        for (var i = 0; i < other._t.Count; i += 3)
            Tri(offset + other._t[i], offset + other._t[i + 1], offset + other._t[i + 2], flip);
    }
}
