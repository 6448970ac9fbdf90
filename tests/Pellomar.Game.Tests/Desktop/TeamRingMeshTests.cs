using System.Numerics;
using Pellomar.Game.Composition;

namespace Pellomar.Game.Tests.Desktop;

public class TeamRingMeshTests
{
    [Theory]
    [InlineData(TeamRingBuilder.Segments)]
    [InlineData(7)]
    public void The_ring_lies_flat_between_its_radii_faces_up_and_closes_without_gaps_or_overlaps(int segments)
    {
        const float inner = 0.78f, outer = 1f;
        var ring = TeamRingBuilder.Ring(inner, outer, segments);

        Assert.All(ring.Vertices, v =>
        {
            Assert.Equal(0, v.Y);
            var r = new Vector2(v.X, v.Z).Length();
            Assert.True(MathF.Abs(r - inner) < 1e-5f || MathF.Abs(r - outer) < 1e-5f, $"radius {r}");
        });
        var area = 0f;
        for (var i = 0; i < ring.Triangles.Length; i += 3)
        {
            var (a, b, c) = (ring.Vertices[ring.Triangles[i]], ring.Vertices[ring.Triangles[i + 1]], ring.Vertices[ring.Triangles[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Y > 0 && MathF.Abs(face.X) < 1e-5f && MathF.Abs(face.Z) < 1e-5f, "a triangle does not face up");
            area += face.Y / 2;
        }
        // The polygonal annulus exactly: a missing or doubled segment would show here.
        var expected = segments / 2f * MathF.Sin(MathF.Tau / segments) * (outer * outer - inner * inner);
        Assert.Equal(expected, area, 4);
        Assert.All(ring.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
