using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// A grid over a picture that is not a whole number of tiles: an area must mark exactly the tiles it meets (one too
/// few leaves a changed pixel out), and the rectangles must cover the marked tiles once and stay inside the picture.
/// </summary>
public sealed class TileGridTests
{
    [Theory]
    // x0, y0, x1, y1 → first and last column and row marked (-1: none)
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 0, 0)]
    [InlineData(15.9f, 0f, 16f, 1f, 0, 0, 0, 0)] // ends on a tile's edge: the next tile is not met
    [InlineData(16f, 16f, 16.01f, 16.01f, 1, 1, 1, 1)]
    [InlineData(-40f, -40f, 3f, 3f, 0, 0, 0, 0)]
    [InlineData(530f, 950f, 900f, 2000f, 33, 33, 59, 59)] // 540 x 960: the last, partial column and the last row
    [InlineData(5f, 5f, 5f, 9f, -1, -1, -1, -1)] // empty
    [InlineData(9f, 5f, 5f, 9f, -1, -1, -1, -1)] // inverted
    [InlineData(540f, 0f, 600f, 10f, -1, -1, -1, -1)] // right of the picture
    [InlineData(float.NaN, 0f, 10f, 10f, -1, -1, -1, -1)]
    public void An_area_marks_the_tiles_it_meets(float x0, float y0, float x1, float y1, int c0, int c1, int r0, int r1)
    {
        var grid = new TileGrid(16);
        grid.Reset(540, 960);
        grid.Mark(x0, y0, x1, y1);
        Assert.Equal(c0 >= 0, grid.Any);
        for (var r = 0; r < grid.Rows; r++)
            for (var c = 0; c < grid.Columns; c++)
                Assert.True(grid[c, r] == (c >= c0 && c <= c1 && r >= r0 && r <= r1 && c0 >= 0), $"tile ({c}, {r})");
    }

    [Fact]
    public void The_rectangles_cover_the_marked_tiles_once_and_stay_inside_the_picture()
    {
        var grid = new TileGrid(16);
        grid.Reset(540, 960);
        grid.Mark(20f, 30f, 130f, 70f);
        grid.Mark(100f, 60f, 200f, 200f); // overlaps the first
        grid.Mark(500f, 900f, 540f, 960f); // the partial column and row
        var other = new TileGrid(16);
        other.Reset(540, 960);
        other.Mark(300f, 400f, 301f, 401f);
        grid.Add(other);
        var rects = new List<(int X, int Y, int Width, int Height)>();
        grid.Rectangles(rects);
        var covered = new int[grid.Columns, grid.Rows];
        foreach (var (x, y, w, h) in rects)
        {
            Assert.True(x >= 0 && y >= 0 && x + w <= 540 && y + h <= 960, $"{(x, y, w, h)}");
            for (var ty = y / 16; ty * 16 < y + h; ty++)
                for (var tx = x / 16; tx * 16 < x + w; tx++)
                    covered[tx, ty]++;
        }
        for (var r = 0; r < grid.Rows; r++)
            for (var c = 0; c < grid.Columns; c++)
                Assert.Equal(grid[c, r] ? 1 : 0, covered[c, r]);
        Assert.True(grid[18, 25]);
        Assert.InRange(rects.Count, 4, 12);

        grid.Reset(540, 960);
        Assert.False(grid.Any);
        grid.Rectangles(rects);
        Assert.Empty(rects);
        grid.MarkAll();
        grid.Rectangles(rects);
        Assert.Equal([(0, 0, 540, 960)], rects);
    }
}
