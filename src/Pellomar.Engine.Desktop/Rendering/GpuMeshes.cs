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
        // The shadow map's stand-in (see ShadowProxy): built on first use after each full upload.
        public bool ProxyBuilt;
        public Mesh Proxy;
        public int[]? ProxyKept;
        public int ProxyVersion;
        // Coarser index lists (EngineMesh.Lods) over the same vertex buffers, each in its own vertex array;
        // built on first use after each full upload.
        public IReadOnlyList<Pellomar.Engine.Rendering.MeshLod>? Lods;
        public Mesh[]? LodGpu;
        public uint[]? LodIndexBuffers;
        // A chosen part of the full triangle list, rewritten whenever asked for (see Part).
        public Mesh PartGpu;
        public uint PartIndexBuffer;
    }

    /// <summary>Meshes with fewer triangles cast their own shadow: a stand-in would save next to nothing.</summary>
    private const int ProxyMinTriangles = 256;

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
                && ReferenceEquals(slot.Lods, mesh.Lods)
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

    /// <summary>
    /// What to draw into the shadow map for <paramref name="mesh"/>: a coarse stand-in that moves with it when it
    /// is big enough to be worth one, else <paramref name="gpu"/> itself. Call after <see cref="TryGet(EngineMesh, out Mesh)"/>.
    /// </summary>
    public Mesh ShadowCaster(EngineMesh mesh, in Mesh gpu)
    {
        if (!_slots.TryGetValue(mesh, out var slot) || slot.Version != mesh.Version || mesh.TriangleCount < ProxyMinTriangles)
            return gpu;
        if (!slot.ProxyBuilt)
        {
            slot.ProxyBuilt = true;
            var proxy = ShadowProxy.Build(mesh.Vertices, mesh.Triangles);
            if (proxy is { } p)
                UploadProxy(mesh, slot, p.Kept, p.Triangles);
        }
        if (slot.ProxyKept == null)
            return gpu;
        if (slot.ProxyVersion != slot.Version)
        {
            FillProxy(mesh, slot);
            Raylib.UpdateMeshBuffer(slot.Proxy, 0, slot.Proxy.Vertices, slot.ProxyKept.Length * 3 * sizeof(float), 0);
            slot.ProxyVersion = slot.Version;
        }
        return slot.Proxy;
    }

    /// <summary>
    /// <paramref name="gpu"/> drawn with <paramref name="mesh"/>'s coarser triangle list <paramref name="level"/>
    /// (1 = Lods[0]); <paramref name="gpu"/> itself for level 0 or a level it does not have. The vertex buffers are
    /// shared, so an in-place rewrite of the mesh moves every level at once. Call after
    /// <see cref="TryGet(EngineMesh, out Mesh)"/>.
    /// </summary>
    public Mesh Lod(EngineMesh mesh, in Mesh gpu, int level)
    {
        if (level <= 0 || !_slots.TryGetValue(mesh, out var slot) || slot.Version != mesh.Version
            || slot.Lods == null || level > slot.Lods.Count)
            return gpu;
        if (slot.LodGpu == null)
        {
            slot.LodGpu = new Mesh[slot.Lods.Count];
            slot.LodIndexBuffers = new uint[slot.Lods.Count];
        }
        ref var lod = ref slot.LodGpu[level - 1];
        if (lod.VaoId == 0)
        {
            var tris = slot.Lods[level - 1].Triangles;
            if (tris.Length < 3)
                return gpu;
            lod = BuildLod(slot.Gpu, tris, slot.VertexCount, slot.HasColors, out slot.LodIndexBuffers![level - 1]);
        }
        return lod;
    }

    /// <summary>
    /// <paramref name="gpu"/> (the full mesh) drawn with only the triangles <paramref name="triangles"/> lists (by
    /// triangle number), in a vertex array of its own over the same vertex buffers whose index buffer is rewritten
    /// by each call, so each frame may draw another part. <paramref name="gpu"/> itself where the mesh has no
    /// uploaded copy of this version. Call after <see cref="TryGet(EngineMesh, out Mesh)"/>.
    /// </summary>
    public Mesh Part(EngineMesh mesh, in Mesh gpu, ReadOnlySpan<int> triangles)
    {
        if (!_slots.TryGetValue(mesh, out var slot) || slot.Version != mesh.Version || triangles.Length == 0)
            return gpu;
        if (slot.PartGpu.VaoId == 0)
            slot.PartGpu = BuildLod(slot.Gpu, mesh.Triangles, slot.VertexCount, slot.HasColors, out slot.PartIndexBuffer);
        var source = mesh.Triangles;
        var indices = slot.PartGpu.Indices;
        for (var i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i] * 3;
            for (var k = 0; k < 3; k++)
            {
                var v = source[t + k];
                indices[i * 3 + k] = (ushort)(v >= 0 && v < slot.VertexCount ? v : 0);
            }
        }
        // The index buffer belongs to the bound vertex array: its own, so that no other array's is replaced.
        Rlgl.EnableVertexArray(slot.PartGpu.VaoId);
        Rlgl.UpdateVertexBufferElements(slot.PartIndexBuffer, indices, triangles.Length * 3 * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        var part = slot.PartGpu;
        part.TriangleCount = triangles.Length;
        return part;
    }

    // A vertex array that reads the uploaded mesh's vertex buffers with raylib's attribute layout and its own
    // index buffer; the struct is the mesh's with that array and triangle count, so DrawMesh draws it as usual.
    private static Mesh BuildLod(in Mesh full, int[] triangles, int vertexCount, bool colors, out uint indexBuffer)
    {
        const int Float = 0x1406, UnsignedByte = 0x1401;
        var lod = full;
        lod.TriangleCount = triangles.Length / 3;
        lod.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
        for (var i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            lod.Indices[i] = (ushort)(t >= 0 && t < vertexCount ? t : 0);
        }
        lod.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(lod.VaoId);
        var vbo = full.VboId;
        void Attribute(uint location, int size, int type, bool normalized)
        {
            Rlgl.EnableVertexBuffer(vbo[location]);
            Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
            Rlgl.EnableVertexAttribute(location);
        }
        Attribute(0, 3, Float, false);
        Attribute(1, 2, Float, false);
        Attribute(2, 3, Float, false);
        if (colors)
            Attribute(3, 4, UnsignedByte, true);
        indexBuffer = Rlgl.LoadVertexBufferElement(lod.Indices, triangles.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return lod;
    }

    private static void UploadProxy(EngineMesh src, Slot slot, int[] kept, int[] triangles)
    {
        var m = new Mesh
        {
            VertexCount = kept.Length,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(kept.Length * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort))),
        };
        for (var i = 0; i < triangles.Length; i++)
            m.Indices[i] = (ushort)triangles[i];
        slot.Proxy = m;
        slot.ProxyKept = kept;
        FillProxy(src, slot);
        Raylib.UploadMesh(ref slot.Proxy, src.Dynamic);
        slot.ProxyVersion = slot.Version;
    }

    private static void FillProxy(EngineMesh src, Slot slot)
    {
        var kept = slot.ProxyKept!;
        var v = src.Vertices;
        var dst = slot.Proxy.Vertices;
        for (var i = 0; i < kept.Length; i++)
        {
            var p = v[kept[i]];
            dst[i * 3] = p.X;
            dst[i * 3 + 1] = p.Y;
            dst[i * 3 + 2] = p.Z;
        }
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
        slot.Lods = src.Lods;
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
        if (slot.Proxy.VaoId != 0 || slot.Proxy.Vertices != null)
            Raylib.UnloadMesh(slot.Proxy);
        slot.Proxy = default;
        slot.ProxyKept = null;
        slot.ProxyBuilt = false;
        if (slot.LodGpu != null)
        {
            for (var i = 0; i < slot.LodGpu.Length; i++)
            {
                if (slot.LodGpu[i].VaoId == 0)
                    continue;
                Rlgl.UnloadVertexArray(slot.LodGpu[i].VaoId);
                Rlgl.UnloadVertexBuffer(slot.LodIndexBuffers![i]);
                Raylib.MemFree(slot.LodGpu[i].Indices);
            }
            slot.LodGpu = null;
            slot.LodIndexBuffers = null;
        }
        if (slot.PartGpu.VaoId != 0)
        {
            Rlgl.UnloadVertexArray(slot.PartGpu.VaoId);
            Rlgl.UnloadVertexBuffer(slot.PartIndexBuffer);
            Raylib.MemFree(slot.PartGpu.Indices);
            slot.PartGpu = default;
        }
    }

    public void Dispose()
    {
        foreach (var (_, slot) in _all)
            Free(slot);
        _all.Clear();
        _slots.Clear();
    }
}
