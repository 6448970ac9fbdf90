using System.Numerics;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// A coarse stand-in of a mesh for the shadow map, made by vertex clustering: each separate piece of the mesh
/// (vertices joined by triangles) is cut into a few cells per axis (fewer for smaller pieces), every cell keeps the vertex nearest its
/// centroid, and the triangles are re-pointed to those vertices, dropping those that collapse. The kept vertices
/// lie on the original surface, so the stand-in sits just inside it and never shadows the real surface it hides.
/// Cutting piece by piece keeps thin parts (limbs) from vanishing into a neighbour's cell.
/// </summary>
public static class ShadowProxy
{
    /// <summary>
    /// The source vertices the stand-in keeps and its triangles as indices into that list; null when it would
    /// not save at least a fifth of the triangles.
    /// </summary>
    public static (int[] Kept, int[] Triangles)? Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var n = vertices.Length;
        var triCount = triangles.Length / 3;
        if (n == 0 || triCount == 0)
            return null;
        for (var i = 0; i < triCount * 3; i++)
            if ((uint)triangles[i] >= (uint)n)
                return null;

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
        var whole = 0f;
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
            var cells = CellsPerAxis(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), whole);
            var c = (vertices[i] - min[r]) / size * cells;
            var key = (r, Math.Min((int)c.X, cells - 1), Math.Min((int)c.Y, cells - 1), Math.Min((int)c.Z, cells - 1));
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

        var kept = new List<int>();
        var newIndex = new Dictionary<int, int>();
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
            outTris.Add(Index(a));
            outTris.Add(Index(b));
            outTris.Add(Index(c));
        }
        if (outTris.Count / 3 > triCount * 4 / 5)
            return null;
        return (kept.ToArray(), outTris.ToArray());

        // A piece a twelfth of the whole or smaller (an eye on a face) collapses to a point and casts nothing:
        // its shadow is lost in its neighbour's. Small pieces (a hand, a limb) keep two cells per axis, so
        // they stay solid; the big ones three.
        static int CellsPerAxis(float piece, float whole) =>
            piece * 12f <= whole ? 1 : piece * 4f <= whole ? 2 : 3;

        int Index(int v)
        {
            if (!newIndex.TryGetValue(v, out var k))
            {
                k = kept.Count;
                kept.Add(v);
                newIndex[v] = k;
            }
            return k;
        }
    }
}
