/*
 * Checks the simplified meshes that ShadowProxy.Build makes for casting shadows: how small they
 * are, which way they face, which pieces they keep and when none is made. Most tests build a mesh
 * of spheres with Spheres and simplify it through Build, while those that expect no result call
 * ShadowProxy.Build directly. The result has two levels: the triangles index into the kept list,
 * and the kept list indexes into the mesh's vertices, so each corner takes two lookups.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class ShadowProxyTests
{
    /// <summary>
    /// Each sphere gets the same divisions whatever its radius, so all add equally many vertices;
    /// the test with separate pieces relies on that to tell whose vertex an index is.
    /// </summary>
    private static Mesh Spheres(params (Vector3 Center, float Radius)[] spheres)
    {
        var b = new MeshBuilder();
        foreach (var (c, r) in spheres)
            b.Sphere(r, 16, 12, Color.White, Matrix4x4.CreateTranslation(c));
        return b.ToMesh("Spheres");
    }

    /// <summary>
    /// Turns a null result into a failed test with a clear message, so callers can take the arrays
    /// apart at once.
    /// </summary>
    private static (int[] Kept, int[] Triangles) Build(Mesh m) =>
        ShadowProxy.Build(m.Vertices, m.Triangles) ?? throw new Xunit.Sdk.XunitException("no stand-in was built");

    [Fact]
    public void A_round_mesh_gets_a_much_smaller_stand_in_without_degenerate_triangles()
    {
        var mesh = Spheres((Vector3.Zero, 1f));
        var (kept, tris) = Build(mesh);

        Assert.True(tris.Length / 3 <= mesh.TriangleCount / 3, $"{tris.Length / 3} of {mesh.TriangleCount} triangles");
        Assert.True(tris.Length >= 3 * 8, "the stand-in is still a closed solid, not a sliver");
        // Checked before the loop, which uses these values as indices into the kept list.
        Assert.All(tris, i => Assert.InRange(i, 0, kept.Length - 1));
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = mesh.Vertices[kept[tris[t]]];
            var b = mesh.Vertices[kept[tris[t + 1]]];
            var c = mesh.Vertices[kept[tris[t + 2]]];
            // The length of the cross product is twice the triangle's area, so a value near zero
            // means corners that coincide or lie in a line.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"triangle {t / 3} has no area");
            // Kept vertices lie on the surface, so the faces between them lie inside: the stand-in never
            // stands in front of the real surface it shadows.
            Assert.True(((a + b + c) / 3).Length() <= 1f + 1e-4f);
        }
    }

    [Fact]
    public void The_stand_in_faces_the_way_the_mesh_does()
    {
        // The sphere must be centred on the origin: only then does the sum of a triangle's corners
        // point outward, to be compared with its normal.
        var mesh = Spheres((Vector3.Zero, 1f));
        var (kept, tris) = Build(mesh);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = mesh.Vertices[kept[tris[t]]];
            var b = mesh.Vertices[kept[tris[t + 1]]];
            var c = mesh.Vertices[kept[tris[t + 2]]];
            // Culled like the view pass, an inward-facing triangle would leave a hole in the shadow.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void A_thin_separate_piece_keeps_its_own_shadow_and_a_tiny_one_is_dropped()
    {
        // A body, a limb-sized piece beside it, and an eye-sized bead on its surface.
        var mesh = Spheres((Vector3.Zero, 1f), (new Vector3(1.6f, 0, 0), 0.3f), (new Vector3(0, 0, 1f), 0.06f));
        var (kept, tris) = Build(mesh);
        var perSphere = mesh.Vertices.Length / 3; // the builder adds the spheres' vertices one after another
        // With n vertices to a sphere, the body holds indices 0 to n - 1, the limb n to 2n - 1 and
        // the bead the rest. Four is the fewest corners a closed solid can have.
        var limbVertices = kept.Count(i => i >= perSphere && i < 2 * perSphere);
        var beadVertices = kept.Count(i => i >= 2 * perSphere);
        Assert.True(limbVertices >= 4, $"the limb kept {limbVertices} vertices");
        Assert.Equal(0, beadVertices);
    }

    [Fact]
    public void A_mesh_that_cannot_get_much_simpler_casts_its_own_shadow()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.One, Color.White);
        var box = b.ToMesh("Box");
        Assert.Null(ShadowProxy.Build(box.Vertices, box.Triangles));
    }

    [Fact]
    public void Broken_indices_give_no_stand_in()
    {
        var mesh = Spheres((Vector3.Zero, 1f));
        var tris = (int[])mesh.Triangles.Clone();
        // The vertex count is one past the last valid index. It lands in the third triangle of a
        // copy, so the mesh itself stays whole.
        tris[7] = mesh.Vertices.Length;
        Assert.Null(ShadowProxy.Build(mesh.Vertices, tris));
    }
}
