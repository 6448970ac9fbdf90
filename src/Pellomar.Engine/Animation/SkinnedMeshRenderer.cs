using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Draws a skinned mesh: <see cref="SharedMesh"/> (vertices in this object's space, bone weights, bind poses)
/// deformed on the CPU by <see cref="Bones"/> into this renderer's own dynamic <see cref="MeshRenderer.Mesh"/>,
/// which the backend draws like any other mesh. The output shares the source's triangles and UV sets, so
/// swapping the source for a copy with other UVs (another team colour) changes only what is sampled.
/// Skinning runs in the late step and only when a bone or the renderer moved since the last pass.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private Mesh? _shared;
    private readonly Mesh _output = new("Skinned") { Dynamic = true };
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private long _stamp = long.MinValue;

    internal AnimationSystem? System;
    internal int Slot = -1;

    public SkinnedMeshRenderer() => Mesh = _output;

    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            PrepareOutput(_output, value, shareTopology: true);
            Mesh = _output;
            _stamp = long.MinValue;
        }
    }

    /// <summary>The bone transforms, in the order of the mesh's bind poses and bone indices.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    public Transform? RootBone { get; set; }

    protected override void OnEnable()
    {
        _stamp = long.MinValue;
        Scene.GetService<AnimationSystem>()?.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    private static void PrepareOutput(Mesh target, Mesh? source, bool shareTopology)
    {
        if (source == null)
            return;
        var n = source.Vertices.Length;
        if (target.Vertices.Length != n)
            target.Vertices = new Vector3[n];
        if (target.Normals.Length != n)
            target.Normals = new Vector3[n];
        if (shareTopology || target.Triangles.Length == 0)
        {
            target.Triangles = source.Triangles;
            target.Lods = source.Lods;
        }
        if (shareTopology || target.Uv.Length == 0)
            target.Uv = source.Uv;
        if (shareTopology || target.Uv2.Length == 0)
            target.Uv2 = source.Uv2;
        if (shareTopology || target.Uv3.Length == 0)
            target.Uv3 = source.Uv3;
        if (shareTopology || target.Uv4.Length == 0)
            target.Uv4 = source.Uv4;
        if (shareTopology || target.Colors.Length == 0)
            target.Colors = source.Colors;
        target.MarkChanged();
    }

    /// <summary>Re-skins when the pose changed; true when it did skin.</summary>
    internal bool SkinIfMoved()
    {
        if (_shared == null)
            return false;
        long stamp = Transform.Version;
        var bones = Bones;
        for (var i = 0; i < bones.Length; i++)
            stamp = stamp * 31 + bones[i].Version;
        if (stamp == _stamp)
            return false;
        _stamp = stamp;
        Skin(_output.Vertices, _output.Normals);
        _output.MarkChanged();
        return true;
    }

    /// <summary>Skins the current pose into the output mesh now, whether or not anything moved.</summary>
    public void ForceSkin()
    {
        if (_shared == null)
            return;
        Skin(_output.Vertices, _output.Normals);
        _output.MarkChanged();
    }

    /// <summary>
    /// Writes the current pose into <paramref name="target"/>: its vertices and normals always; its triangles
    /// and UV sets only where it has none (so a colour copy keeps its own UVs). Allocates only the first time,
    /// when the target's arrays do not fit yet.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        if (_shared == null)
            return;
        PrepareOutput(target, _shared, shareTopology: false);
        Skin(target.Vertices, target.Normals);
    }

    private void Skin(Vector3[] outVerts, Vector3[] outNormals)
    {
        var src = _shared!;
        var binds = src.BindPoses;
        var bones = Bones;
        var boneCount = Math.Min(binds.Length, bones.Length);
        if (_skin.Length < boneCount)
            _skin = new Matrix4x4[boneCount];
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        for (var b = 0; b < boneCount; b++)
            _skin[b] = binds[b] * bones[b].LocalToWorldMatrix * toLocal;

        var verts = src.Vertices;
        var normals = src.Normals;
        var weights = src.BoneWeights;
        var hasNormals = normals.Length == verts.Length;
        if (weights.Length != verts.Length || boneCount == 0)
        {
            Array.Copy(verts, outVerts, verts.Length);
            if (hasNormals)
                Array.Copy(normals, outNormals, normals.Length);
            return;
        }

        var skin = _skin;
        var last = boneCount - 1;
        for (var i = 0; i < verts.Length; i++)
        {
            ref readonly var w = ref weights[i];
            Matrix4x4 m;
            if (w.Weight0 >= 0.999f)
            {
                m = skin[Math.Min(w.Bone0, last)];
            }
            else
            {
                m = skin[Math.Min(w.Bone0, last)] * w.Weight0;
                if (w.Weight1 > 0)
                    m += skin[Math.Min(w.Bone1, last)] * w.Weight1;
                if (w.Weight2 > 0)
                    m += skin[Math.Min(w.Bone2, last)] * w.Weight2;
                if (w.Weight3 > 0)
                    m += skin[Math.Min(w.Bone3, last)] * w.Weight3;
            }
            outVerts[i] = Vector3.Transform(verts[i], m);
            if (hasNormals)
            {
                var n = Vector3.TransformNormal(normals[i], m);
                var len = n.LengthSquared();
                outNormals[i] = len > 1e-12f ? n / MathF.Sqrt(len) : normals[i];
            }
        }
    }
}
