using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>Up to four bone influences of one vertex; weights sum to 1 (unused slots weigh 0).</summary>
public struct BoneWeight4
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight4 Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };
}

/// <summary>
/// Triangle geometry. A triangle (a, b, c) faces the direction of Cross(b − a, c − a). Arrays are owned by
/// the mesh and may be rewritten in place (skinning does); whoever changes them calls <see cref="MarkChanged"/>
/// so that the renderer re-uploads them.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>
    /// A flat square from −<paramref name="half"/> to <paramref name="half"/> in the ground plane, facing up, its
    /// texture coordinates running with x and z across it (a floor, or a picture lying on one).
    /// </summary>
    public static Mesh FloorSquare(string name, float half) => new(name)
    {
        Vertices = [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Triangles = [0, 2, 1, 0, 3, 2],
    };

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Texture coordinates (first set, the one materials sample); empty when unused.</summary>
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public Vector2[] Uv2 { get; set; } = Array.Empty<Vector2>();
    public Vector2[] Uv3 { get; set; } = Array.Empty<Vector2>();
    public Vector2[] Uv4 { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours multiplied into the material's colour; empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    /// <summary>
    /// Coarser triangle lists over these same vertices, finest first, for when the mesh is drawn small; they go
    /// wherever <see cref="Triangles"/> goes (skinned and baked copies share them). Empty: always drawn whole.
    /// </summary>
    public IReadOnlyList<MeshLod> Lods { get; set; } = Array.Empty<MeshLod>();
    /// <summary>Skinning influences, one per vertex; empty for static meshes.</summary>
    public BoneWeight4[] BoneWeights { get; set; } = Array.Empty<BoneWeight4>();
    /// <summary>Inverse bind matrices, one per bone of the skeleton that the mesh is skinned to.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Change counter: renderers re-upload the mesh when it differs from what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>True when only vertex data (not the triangle list) may change: the backend keeps dynamic buffers.</summary>
    public bool Dynamic { get; set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the vertices (zero-size at the origin for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    /// <summary>A copy with its own arrays (the same bind poses and weights values).</summary>
    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uv = (Vector2[])Uv.Clone(),
        Uv2 = (Vector2[])Uv2.Clone(),
        Uv3 = (Vector2[])Uv3.Clone(),
        Uv4 = (Vector2[])Uv4.Clone(),
        Colors = (Color[])Colors.Clone(),
        Triangles = (int[])Triangles.Clone(),
        Lods = Lods.ToArray(),
        BoneWeights = (BoneWeight4[])BoneWeights.Clone(),
        BindPoses = (Matrix4x4[])BindPoses.Clone(),
        Dynamic = Dynamic,
    };
}
