using System.Numerics;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The square tiles of a shadow map that a frame's moving casters may have drawn into, marked from their bounds: only
/// those differ from the still casters' kept map, so only those are copied into the view's copy and put back.
/// </summary>
internal sealed class ShadowTiles
{
    public const int Side = 32;
    // Rasterized texels lie within the projected bounds; the slack covers rounding at the edge.
    private const float SlackTexels = 2f;

    private readonly TileGrid _grid = new(Side);

    /// <summary>Tiles per row (and per column) of the map.</summary>
    public int PerRow => _grid.Columns;

    /// <summary>Whether any tile is marked.</summary>
    public bool Any => _grid.Any;

    /// <summary>Unmarks every tile, for a map of <paramref name="mapSize"/> texels a side.</summary>
    public void Reset(int mapSize) => _grid.Reset(mapSize, mapSize);

    public bool this[int x, int y] => _grid[x, y];

    /// <summary>
    /// Marks the tiles under a box (<paramref name="center"/> ± <paramref name="half"/> in its own frame) as
    /// <paramref name="toClip"/> (its frame to the light's clip space, orthographic) places it on the map.
    /// </summary>
    public void Mark(in Matrix4x4 toClip, Vector3 center, Vector3 half)
    {
        var c = Vector3.Transform(center, toClip);
        // An affine map takes the box to a parallelepiped whose reach on each axis gathers the half sizes through |matrix|.
        var rx = MathF.Abs(toClip.M11) * half.X + MathF.Abs(toClip.M21) * half.Y + MathF.Abs(toClip.M31) * half.Z;
        var ry = MathF.Abs(toClip.M12) * half.X + MathF.Abs(toClip.M22) * half.Y + MathF.Abs(toClip.M32) * half.Z;
        var scale = _grid.Width * 0.5f;
        _grid.Mark((c.X - rx + 1f) * scale - SlackTexels, (c.Y - ry + 1f) * scale - SlackTexels,
            (c.X + rx + 1f) * scale + SlackTexels, (c.Y + ry + 1f) * scale + SlackTexels);
    }

    /// <summary>Marks every tile <paramref name="other"/> marks (same map size).</summary>
    public void Add(ShadowTiles other) => _grid.Add(other._grid);

    /// <summary>Becomes a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(ShadowTiles other) => _grid.CopyFrom(other._grid);

    /// <summary>
    /// Rectangles in texels (x, y, width, height; rows from the map's first) covering exactly the marked tiles, each
    /// tile once.
    /// </summary>
    public void Rectangles(List<(int X, int Y, int Width, int Height)> into) => _grid.Rectangles(into);
}
