using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The tiles a moving caster may draw into must hold every texel of it (one missed stays in the map as a stray
/// shadow), and the rectangles copied must cover the marked tiles exactly, each once.
/// </summary>
public sealed class ShadowTilesTests
{
    // The light's clip space over a 20 m square around the origin, looking down.
    private static readonly Matrix4x4 LightVP = Matrix4x4.CreateScale(0.1f, 0.1f, 0.1f);

    [Fact]
    public void A_box_marks_the_tiles_under_every_texel_it_covers_and_the_rectangles_cover_exactly_those()
    {
        var tiles = new ShadowTiles();
        tiles.Reset(1024);
        var turned = Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(3.3f, -2.1f, 0f);
        tiles.Mark(turned * LightVP, new Vector3(0.2f, 0.1f, 0f), new Vector3(1.1f, 0.4f, 0.3f));
        tiles.Mark(Matrix4x4.CreateTranslation(-7f, 6f, 0f) * LightVP, Vector3.Zero, new Vector3(0.5f, 0.5f, 0f));
        // Every texel centre inside the turned box lies in a marked tile.
        for (var y = 0; y < 1024; y += 3)
            for (var x = 0; x < 1024; x += 3)
            {
                var world = new Vector3((x + 0.5f) / 512f - 1f, (y + 0.5f) / 512f - 1f, 0f) * 10f;
                Matrix4x4.Invert(turned, out var back);
                var local = Vector3.Transform(world, back) - new Vector3(0.2f, 0.1f, 0f);
                if (MathF.Abs(local.X) <= 1.1f && MathF.Abs(local.Y) <= 0.4f)
                    Assert.True(tiles[x / ShadowTiles.Side, y / ShadowTiles.Side], $"texel ({x}, {y}) is covered but its tile is not marked");
            }
        var rects = new List<(int X, int Y, int Width, int Height)>();
        tiles.Rectangles(rects);
        var covered = new int[tiles.PerRow, tiles.PerRow];
        foreach (var (x, y, w, h) in rects)
            for (var ty = y / ShadowTiles.Side; ty < (y + h) / ShadowTiles.Side; ty++)
                for (var tx = x / ShadowTiles.Side; tx < (x + w) / ShadowTiles.Side; tx++)
                    covered[tx, ty]++;
        var marked = 0;
        for (var ty = 0; ty < tiles.PerRow; ty++)
            for (var tx = 0; tx < tiles.PerRow; tx++)
            {
                Assert.Equal(tiles[tx, ty] ? 1 : 0, covered[tx, ty]);
                marked += tiles[tx, ty] ? 1 : 0;
            }
        // Two separate patches, and few rectangles for them.
        Assert.InRange(marked, 8, 60);
        Assert.InRange(rects.Count, 2, 12);
    }

    [Fact]
    public void A_box_off_the_map_marks_nothing_and_one_over_its_edge_only_tiles_on_it()
    {
        var tiles = new ShadowTiles();
        tiles.Reset(512);
        tiles.Mark(Matrix4x4.CreateTranslation(15f, 0f, 0f) * LightVP, Vector3.Zero, Vector3.One);
        Assert.False(tiles.Any);
        tiles.Mark(Matrix4x4.CreateTranslation(10f, 10f, 0f) * LightVP, Vector3.Zero, Vector3.One);
        Assert.True(tiles.Any);
        var rects = new List<(int X, int Y, int Width, int Height)>();
        tiles.Rectangles(rects);
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 512 && r.Y + r.Height <= 512, $"{r}"));
        Assert.True(tiles[tiles.PerRow - 1, tiles.PerRow - 1]);
        Assert.False(tiles[0, 0]);
    }
}
