using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Pellomar.Engine.Rendering.Mesh;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes. A mesh is uploaded on first use and again only when its change
/// counter moves: a dynamic mesh of unchanged size gets its vertex buffers rewritten in place, anything else
/// is uploaded afresh. Meshes nobody drew for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Slot
    {
        public Mesh Gpu;
        public int Version;
        public int VertexCount;
        public int IndexCount;
        public bool HasColors;
        public bool HasUv;
        public int LastUsedFrame;
        public Vector3 Min, Max;
    }

    private readonly ConditionalWeakTable<EngineMesh, Slot> _slots = new();
    private readonly List<(WeakReference<EngineMesh> Mesh, Slot Slot)> _all = new();
    private int _frame;

    /// <summary>Vertex buffer rewrites of dynamic meshes since start (for the bench and tests).</summary>
    public long InPlaceUpdates { get; private set; }
    public long FullUploads { get; private set; }

    /// <summary>The uploaded mesh, current with the engine mesh; false for meshes that cannot be drawn.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu) => TryGet(mesh, out gpu, out _, out _);

    /// <summary>As <see cref="TryGet(EngineMesh, out Mesh)"/>, with the mesh's local bounds as of its upload.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu, out Vector3 min, out Vector3 max)
    {
        gpu = default;
        min = max = default;
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return false;
        if (mesh.Vertices.Length > ushort.MaxValue)
            return false; // raylib indexes with 16 bits
        if (!_slots.TryGetValue(mesh, out var slot))
        {
            slot = new Slot();
            Upload(mesh, slot);
            _slots.Add(mesh, slot);
            _all.Add((new WeakReference<EngineMesh>(mesh), slot));
        }
        else if (slot.Version != mesh.Version)
        {
            if (mesh.Dynamic && slot.VertexCount == mesh.Vertices.Length && slot.IndexCount == mesh.Triangles.Length
                && slot.HasColors == (mesh.Colors.Length == mesh.Vertices.Length)
                && slot.HasUv == (mesh.Uv.Length == mesh.Vertices.Length))
                Rewrite(mesh, slot);
            else
            {
                Free(slot);
                Upload(mesh, slot);
            }
        }
        slot.LastUsedFrame = _frame;
        gpu = slot.Gpu;
        min = slot.Min;
        max = slot.Max;
        return true;
    }

    /// <summary>Called once per frame: frees GPU copies of meshes that were collected or not drawn for a long time.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
            return;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var (weak, slot) = _all[i];
            var alive = weak.TryGetTarget(out var mesh);
            if (alive && _frame - slot.LastUsedFrame < 1800)
                continue;
            Free(slot);
            if (alive)
                _slots.Remove(mesh!);
            _all.RemoveAt(i);
        }
    }

    private void Upload(EngineMesh src, Slot slot)
    {
        var n = src.Vertices.Length;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = src.Triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(src.Triangles.Length / 3 * 3 * sizeof(ushort))),
        };
        var hasColors = src.Colors.Length == n;
        if (hasColors)
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        FillVertices(src, ref m, hasColors);
        var tris = src.Triangles;
        for (var i = 0; i < m.TriangleCount * 3; i++)
        {
            var t = tris[i];
            m.Indices[i] = (ushort)(t >= 0 && t < n ? t : 0);
        }
        Raylib.UploadMesh(ref m, src.Dynamic);
        (slot.Min, slot.Max) = src.Bounds();
        slot.Gpu = m;
        slot.Version = src.Version;
        slot.VertexCount = n;
        slot.IndexCount = src.Triangles.Length;
        slot.HasColors = hasColors;
        slot.HasUv = src.Uv.Length == n;
        FullUploads++;
    }

    private void Rewrite(EngineMesh src, Slot slot)
    {
        var m = slot.Gpu;
        FillVertices(src, ref m, slot.HasColors);
        var n = src.Vertices.Length;
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        if (slot.HasUv)
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
        if (slot.HasColors)
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        (slot.Min, slot.Max) = src.Bounds();
        slot.Version = src.Version;
        InPlaceUpdates++;
    }

    private static void FillVertices(EngineMesh src, ref Mesh m, bool colors)
    {
        var n = src.Vertices.Length;
        fixed (Vector3* v = src.Vertices)
            Buffer.MemoryCopy(v, m.Vertices, n * 12L, n * 12L);
        if (src.Normals.Length == n)
        {
            fixed (Vector3* nn = src.Normals)
                Buffer.MemoryCopy(nn, m.Normals, n * 12L, n * 12L);
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                m.Normals[i * 3] = 0;
                m.Normals[i * 3 + 1] = 1;
                m.Normals[i * 3 + 2] = 0;
            }
        }
        if (src.Uv.Length == n)
        {
            fixed (Vector2* uv = src.Uv)
                Buffer.MemoryCopy(uv, m.TexCoords, n * 8L, n * 8L);
        }
        else
        {
            new Span<float>(m.TexCoords, n * 2).Clear();
        }
        if (colors)
        {
            var c = src.Colors;
            for (var i = 0; i < n; i++)
            {
                m.Colors[i * 4] = c[i].R8;
                m.Colors[i * 4 + 1] = c[i].G8;
                m.Colors[i * 4 + 2] = c[i].B8;
                m.Colors[i * 4 + 3] = c[i].A8;
            }
        }
    }

    private static void Free(Slot slot)
    {
        if (slot.Gpu.VaoId != 0 || slot.Gpu.Vertices != null)
            Raylib.UnloadMesh(slot.Gpu); // frees the CPU arrays too: they came from raylib's allocator
        slot.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var (_, slot) in _all)
            Free(slot);
        _all.Clear();
        _slots.Clear();
    }
}
