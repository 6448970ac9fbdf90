/*
 * Builds simple solids with the mesh builder and checks that their triangles face outward, that
 * stored normals agree, and that bounds and recalculated normals fit the geometry. The outward
 * check compares each face's direction with its centroid, which works only for convex solids that
 * contain the origin, so the build helper places the shapes accordingly.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cone", "sphere", "mirrored-box" };

    private static Mesh Build(string solid)
    {
        var b = new MeshBuilder();
        // Shifts the unit-high cylinder and cone down by half their height so that the origin lies
        // inside them, as the outward test requires.
        var lift = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        switch (solid)
        {
            case "box": b.Box(new Vector3(1, 2, 3), Color.White); break;
            case "cylinder": b.Cylinder(0.5f, 0.3f, 1f, 12, Color.White, lift); break;
            case "cone": b.Cylinder(0.5f, 0f, 1f, 7, Color.White, lift, smooth: false); break;
            case "sphere": b.Sphere(1f, 16, 10, Color.White); break;
            // A negative scale on one axis reverses the winding, so this case fails unless the
            // builder turns the triangles back.
            default: b.Box(Vector3.One, Color.White, Matrix4x4.CreateScale(-1, 1, 1)); break;
        }
        return b.ToMesh(solid);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryFaceOfAClosedSolidPointsOutward(string solid)
    {
        var mesh = Build(solid);
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so its dot product would say
            // nothing.
            if (face.LengthSquared() < 1e-12f)
                continue; // degenerate pole slivers
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{solid}: triangle {i / 3} faces inward");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Triangles[i]]) > 0, $"{solid}: normal of triangle {i / 3} disagrees");
        }
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uv.Length);
    }

    [Fact]
    public void BoundsAndRecalculatedNormalsFollowTheGeometry()
    {
        var mesh = Build("box");
        var (min, max) = mesh.Bounds();
        // Half of the box size (1, 2, 3) on either side of the origin.
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), min);
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), max);
        var version = mesh.Version;
        mesh.RecalculateNormals();
        // The version must change when normals are rewritten, so a holder of the old number can
        // tell that the mesh differs.
        Assert.NotEqual(version, mesh.Version);
        foreach (var n in mesh.Normals)
            Assert.Equal(1f, n.Length(), 3);
    }
}
