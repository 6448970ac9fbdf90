using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// A coarse stand-in of a mesh for the shadow map (see <see cref="VertexClustering"/>), compacted to the
/// vertices it keeps. The kept vertices lie on the original surface, so the stand-in sits just inside it and
/// never shadows the real surface it hides.
/// </summary>
public static class ShadowProxy
{
    // Eye-sized pieces collapse to a point and cast nothing: their shadow is lost in their neighbour's. Small
    // pieces (a hand, a limb) keep two cells per axis, so they stay solid; the big ones three.
    private static readonly ClusterCells Cells = new(Large: 3, Small: 2, Tiny: 1);

    /// <summary>
    /// The source vertices the stand-in keeps and its triangles as indices into that list; null when it would
    /// not save at least a fifth of the triangles.
    /// </summary>
    public static (int[] Kept, int[] Triangles)? Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var coarse = VertexClustering.Simplify(vertices, triangles, Cells);
        if (coarse.Length == 0 || coarse.Length / 3 > triangles.Length / 3 * 4 / 5)
            return null;
        var kept = new List<int>();
        var newIndex = new Dictionary<int, int>();
        var tris = new int[coarse.Length];
        for (var i = 0; i < coarse.Length; i++)
        {
            var v = coarse[i];
            if (!newIndex.TryGetValue(v, out var k))
            {
                k = kept.Count;
                kept.Add(v);
                newIndex[v] = k;
            }
            tris[i] = k;
        }
        return (kept.ToArray(), tris);
    }
}
