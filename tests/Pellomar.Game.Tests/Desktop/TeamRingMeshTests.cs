using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Composition;

namespace Pellomar.Game.Tests.Desktop;

public class TeamRingMeshTests
{
    // The alpha a filtering sampler reads at a point of the quad (texel centres at half steps, edges clamped).
    private static float AlphaAt(Texture t, Vector2 ground)
    {
        var u = (ground.X + TeamRingBuilder.Outer) / (2 * TeamRingBuilder.Outer) * t.Width - 0.5f;
        var v = (ground.Y + TeamRingBuilder.Outer) / (2 * TeamRingBuilder.Outer) * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float A(int x, int y) => t.Pixels[(Math.Clamp(y, 0, t.Height - 1) * t.Width + Math.Clamp(x, 0, t.Width - 1)) * 4 + 3] / 255f;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    [Theory]
    // distance from the centre, whether the ring is drawn there
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.76f, false)] // just inside the hole
    [InlineData(0.80f, true)]  // just past the inner edge
    [InlineData(0.89f, true)]
    [InlineData(0.98f, true)]  // just inside the outer edge
    [InlineData(1.02f, false)] // the quad's corners, past the outer edge
    [InlineData(1.35f, false)]
    public void Cut_at_a_half_the_picture_is_the_ring_between_its_two_circles(float radius, bool drawn)
    {
        var picture = TeamRingBuilder.Picture(TeamRingBuilder.TextureSize);
        for (var i = 0; i < 16; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * (i + 0.3f) / 16);
            var at = new Vector2(cos, sin) * radius;
            if (MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)) > TeamRingBuilder.Outer)
                continue;
            Assert.True(AlphaAt(picture, at) >= 0.5f == drawn, $"at {at} (radius {radius}) alpha {AlphaAt(picture, at):F2}");
        }
        Assert.All(Enumerable.Range(0, picture.Width * picture.Height), p => Assert.Equal(255, picture.Pixels[p * 4]));
    }

    [Fact]
    public void The_quad_lies_flat_over_the_whole_ring_faces_up_and_carries_its_picture_corner_to_corner()
    {
        var quad = TeamRingBuilder.Quad();
        Assert.All(quad.Vertices, v => Assert.True(v.Y == 0 && MathF.Abs(v.X) == TeamRingBuilder.Outer && MathF.Abs(v.Z) == TeamRingBuilder.Outer, $"{v}"));
        for (var i = 0; i < quad.Triangles.Length; i += 3)
        {
            var (a, b, c) = (quad.Vertices[quad.Triangles[i]], quad.Vertices[quad.Triangles[i + 1]], quad.Vertices[quad.Triangles[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, "a triangle does not face up");
        }
        // Each corner's texture coordinate is where the picture puts that corner of the ground.
        for (var i = 0; i < 4; i++)
            Assert.Equal(new Vector2(quad.Vertices[i].X, quad.Vertices[i].Z) / (2 * TeamRingBuilder.Outer) + new Vector2(0.5f), quad.Uv[i]);
        Assert.Equal(2, quad.TriangleCount);
    }
}
