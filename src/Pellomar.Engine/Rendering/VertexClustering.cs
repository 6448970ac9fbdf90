using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>How many cells per axis a separate piece of a mesh is cut into, by its size against the whole mesh.</summary>
/// <param name="Large">Pieces bigger than a quarter of the whole (a body, a head).</param>
/// <param name="Small">Pieces between a twelfth and a quarter of the whole (a hand, a limb).</param>
/// <param name="Tiny">Pieces a twelfth of the whole or smaller (an eye); 1 collapses them to a point.</param>
public readonly record struct ClusterCells(int Large, int Small, int Tiny)
{
    public int For(float piece, float whole) => piece * 12f <= whole ? Tiny : piece * 4f <= whole ? Small : Large;
}

/// <summary>
/// Coarser triangle lists over a mesh's own vertices, by vertex clustering: each separate piece of the mesh
/// (vertices joined by triangles) is cut into a few cells per axis, every cell keeps the vertex nearest its
/// centroid, and the triangles are re-pointed to those vertices, dropping those that collapse. The vertex
/// array is not touched, so the coarse list can be drawn with the same vertex buffers (skinned or baked) and
/// the kept vertices keep their own normals, UVs and colours. Cutting piece by piece keeps thin parts (limbs)
/// from vanishing into a neighbour's cell, and keeps a piece's colour from bleeding into the next one.
/// </summary>
public static class VertexClustering
{
    /// <summary>
    /// The coarse triangles as indices into <paramref name="vertices"/>; each surviving triangle keeps its
    /// winding and is listed once. Empty when the input is empty or indexes outside the vertices.
    /// </summary>
    public static int[] Simplify(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ClusterCells cells)
    {
        var n = vertices.Length;
        var triCount = triangles.Length / 3;
        if (n == 0 || triCount == 0)
            return Array.Empty<int>();
        for (var i = 0; i < triCount * 3; i++)
            if ((uint)triangles[i] >= (uint)n)
                return Array.Empty<int>();

        // Pieces: union-find over the triangles' corners.
        var parent = new int[n];
        for (var i = 0; i < n; i++)
            parent[i] = i;
        int Find(int x)
        {
            while (parent[x] != x)
                x = parent[x] = parent[parent[x]];
            return x;
        }
        for (var t = 0; t < triCount; t++)
        {
            var a = Find(triangles[t * 3]);
            parent[Find(triangles[t * 3 + 1])] = a;
            parent[Find(triangles[t * 3 + 2])] = a;
        }
        float whole;
        {
            var lo = vertices[0];
            var hi = vertices[0];
            foreach (var v in vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            whole = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z));
        }
        var min = new Dictionary<int, Vector3>();
        var max = new Dictionary<int, Vector3>();
        for (var i = 0; i < n; i++)
        {
            var r = Find(i);
            min[r] = min.TryGetValue(r, out var lo) ? Vector3.Min(lo, vertices[i]) : vertices[i];
            max[r] = max.TryGetValue(r, out var hi) ? Vector3.Max(hi, vertices[i]) : vertices[i];
        }

        // Cells per piece, and their centroids.
        var cellOf = new (int Piece, int X, int Y, int Z)[n];
        var sums = new Dictionary<(int, int, int, int), (Vector3 Sum, int Count)>();
        for (var i = 0; i < n; i++)
        {
            var r = Find(i);
            var size = Vector3.Max(max[r] - min[r], new Vector3(1e-6f));
            var k = Math.Max(1, cells.For(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), whole));
            var c = (vertices[i] - min[r]) / size * k;
            var key = (r, Math.Min((int)c.X, k - 1), Math.Min((int)c.Y, k - 1), Math.Min((int)c.Z, k - 1));
            cellOf[i] = key;
            sums[key] = sums.TryGetValue(key, out var s) ? (s.Sum + vertices[i], s.Count + 1) : (vertices[i], 1);
        }
        var best = new Dictionary<(int, int, int, int), (int Vertex, float Distance)>();
        for (var i = 0; i < n; i++)
        {
            var key = cellOf[i];
            var (sum, count) = sums[key];
            var d = Vector3.DistanceSquared(vertices[i], sum / count);
            if (!best.TryGetValue(key, out var b) || d < b.Distance)
                best[key] = (i, d);
        }

        var outTris = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t < triCount; t++)
        {
            var a = best[cellOf[triangles[t * 3]]].Vertex;
            var b = best[cellOf[triangles[t * 3 + 1]]].Vertex;
            var c = best[cellOf[triangles[t * 3 + 2]]].Vertex;
            if (a == b || b == c || a == c)
                continue;
            // The same triangle from several source triangles is drawn once (any rotation of its corners).
            var rot = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(rot))
                continue;
            outTris.Add(a);
            outTris.Add(b);
            outTris.Add(c);
        }
        return outTris.ToArray();
    }
}
