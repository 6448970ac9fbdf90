/*
 * Exercises the simplifier that turns a triangle list into a coarser one over the same vertices.
 * The tests feed it tessellated spheres and check the returned indices for range, facing,
 * duplicates and mixing between pieces, then vary the cell counts to see how much detail survives.
 * Invalid or empty input must yield an empty list rather than an exception.
 */
using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public sealed class VertexClusteringTests
{
    /// <summary>
    /// Spheres are appended in argument order, so each one's vertices form a contiguous range; the
    /// bead test relies on this to tell the pieces apart.
    /// </summary>
    private static Mesh Spheres(params (Vector3 Center, float Radius)[] spheres)
    {
        var b = new MeshBuilder();
        foreach (var (c, r) in spheres)
            b.Sphere(r, 16, 12, Color.White, Matrix4x4.CreateTranslation(c));
        return b.ToMesh("Spheres");
    }

    private static readonly ClusterCells Cells = new(Large: 3, Small: 2, Tiny: 2);

    [Fact]
    public void The_coarse_list_indexes_the_same_vertices_and_keeps_every_face_turned_outward()
    {
        var mesh = Spheres((Vector3.Zero, 1f));
        var tris = VertexClustering.Simplify(mesh.Vertices, mesh.Triangles, Cells);

        Assert.InRange(tris.Length / 3, 8, mesh.TriangleCount / 3);
        Assert.All(tris, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[tris[t]], mesh.Vertices[tris[t + 1]], mesh.Vertices[tris[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} has no area");
            // The corner sum is three times the centroid and has the same direction, which points
            // outward because the sphere is centred on the origin.
            Assert.True(Vector3.Dot(face, a + b + c) > 0, $"triangle {t / 3} faces inward");
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            // Rotates the smallest index to the front without changing the winding, so (5, 2, 9)
            // and (9, 5, 2) both become (2, 9, 5) and count as one triangle, while the reversed
            // (9, 2, 5) becomes (2, 5, 9) and stays distinct.
            var rot = i < j && i < k ? (i, j, k) : j < k ? (j, k, i) : (k, i, j);
            Assert.True(seen.Add(rot), $"triangle {t / 3} is listed twice");
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_tiny_piece_survives_only_when_it_gets_more_than_one_cell(int tinyCells, bool survives)
    {
        // A body and an eye-sized bead on its surface, as separate pieces.
        var mesh = Spheres((Vector3.Zero, 1f), (new Vector3(0, 0, 1f), 0.06f));
        // Equal vertex counts put the bead, added second, in the upper half of the vertex array.
        var beadFirst = mesh.VertexCount / 2; // both spheres have the same tessellation
        var tris = VertexClustering.Simplify(mesh.Vertices, mesh.Triangles, Cells with { Tiny = tinyCells });

        var beadTriangles = 0;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var onBead = tris[t] >= beadFirst;
            // A corner never moves to another piece: that is what keeps a part's colour its own.
            Assert.Equal(onBead, tris[t + 1] >= beadFirst);
            Assert.Equal(onBead, tris[t + 2] >= beadFirst);
            if (onBead)
                beadTriangles++;
        }
        // With one cell the bead's corners fall together and no triangle is left; with two per
        // axis some remain.
        Assert.Equal(survives, beadTriangles > 0);
    }

    [Fact]
    public void More_cells_keep_more_triangles()
    {
        var mesh = Spheres((Vector3.Zero, 1f));
        var coarse = VertexClustering.Simplify(mesh.Vertices, mesh.Triangles, new ClusterCells(2, 2, 2));
        var finer = VertexClustering.Simplify(mesh.Vertices, mesh.Triangles, new ClusterCells(4, 2, 2));
        // Only the cell count for large pieces differs between the two calls, so it alone accounts
        // for the added triangles.
        Assert.True(coarse.Length < finer.Length && finer.Length < mesh.Triangles.Length, $"{coarse.Length} < {finer.Length} < {mesh.Triangles.Length}");
    }

    [Fact]
    public void Broken_input_gives_no_list()
    {
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so index 3 is out of range and the whole list is
        // refused.
        Assert.Empty(VertexClustering.Simplify(verts, new[] { 0, 1, 3 }, Cells));
        Assert.Empty(VertexClustering.Simplify(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty, Cells));
    }
}
