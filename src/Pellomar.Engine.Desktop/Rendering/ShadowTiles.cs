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

    private bool[] _marked = [], _taken = [];
    private int _mapSize;

    /// <summary>Tiles per row (and per column) of the map.</summary>
    public int PerRow { get; private set; }

    /// <summary>Whether any tile is marked.</summary>
    public bool Any { get; private set; }

    /// <summary>Unmarks every tile, for a map of <paramref name="mapSize"/> texels a side.</summary>
    public void Reset(int mapSize)
    {
        if (mapSize != _mapSize)
        {
            _mapSize = mapSize;
            PerRow = (mapSize + Side - 1) / Side;
            _marked = new bool[PerRow * PerRow];
            _taken = new bool[_marked.Length];
        }
        else
            Array.Clear(_marked);
        Any = false;
    }

    public bool this[int x, int y] => _marked[y * PerRow + x];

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
        var scale = _mapSize * 0.5f;
        float x0 = (c.X - rx + 1f) * scale - SlackTexels, x1 = (c.X + rx + 1f) * scale + SlackTexels;
        float y0 = (c.Y - ry + 1f) * scale - SlackTexels, y1 = (c.Y + ry + 1f) * scale + SlackTexels;
        if (!(x1 >= 0 && y1 >= 0 && x0 < _mapSize && y0 < _mapSize))
            return;
        var tx0 = Math.Max(0, (int)(x0 / Side));
        var ty0 = Math.Max(0, (int)(y0 / Side));
        var tx1 = Math.Min(PerRow - 1, (int)(x1 / Side));
        var ty1 = Math.Min(PerRow - 1, (int)(y1 / Side));
        for (var y = ty0; y <= ty1; y++)
            for (var x = tx0; x <= tx1; x++)
                _marked[y * PerRow + x] = true;
        Any = true;
    }

    /// <summary>Marks every tile <paramref name="other"/> marks (same map size).</summary>
    public void Add(ShadowTiles other)
    {
        for (var i = 0; i < _marked.Length; i++)
            _marked[i] |= other._marked[i];
        Any |= other.Any;
    }

    /// <summary>Becomes a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(ShadowTiles other)
    {
        Reset(other._mapSize);
        other._marked.CopyTo(_marked, 0);
        Any = other.Any;
    }

    /// <summary>
    /// Rectangles in texels (x, y, width, height; rows from the map's first) covering exactly the marked tiles, each
    /// tile once: runs along a row, grown down over the rows that mark the same run.
    /// </summary>
    public void Rectangles(List<(int X, int Y, int Width, int Height)> into)
    {
        into.Clear();
        if (!Any)
            return;
        var taken = _taken;
        Array.Clear(taken);
        for (var y = 0; y < PerRow; y++)
            for (var x = 0; x < PerRow; x++)
            {
                if (!_marked[y * PerRow + x] || taken[y * PerRow + x])
                    continue;
                var end = x;
                while (end + 1 < PerRow && _marked[y * PerRow + end + 1] && !taken[y * PerRow + end + 1])
                    end++;
                var bottom = y;
                while (bottom + 1 < PerRow && RunFree(bottom + 1, x, end, taken))
                    bottom++;
                for (var yy = y; yy <= bottom; yy++)
                    for (var xx = x; xx <= end; xx++)
                        taken[yy * PerRow + xx] = true;
                int px = x * Side, py = y * Side;
                into.Add((px, py, Math.Min(_mapSize, (end + 1) * Side) - px, Math.Min(_mapSize, (bottom + 1) * Side) - py));
                x = end;
            }
    }

    private bool RunFree(int y, int x0, int x1, bool[] taken)
    {
        for (var x = x0; x <= x1; x++)
            if (!_marked[y * PerRow + x] || taken[y * PerRow + x])
                return false;
        return true;
    }
}
