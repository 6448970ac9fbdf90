namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// Square tiles over a picture of some width and height (pixels or texels, rows from the first), each marked or not:
/// what a frame may have changed, gathered from bounds, and handed back as few rectangles that cover the marked tiles
/// exactly, each tile once.
/// </summary>
internal sealed class TileGrid(int side)
{
    private bool[] _marked = [], _taken = [];

    /// <summary>A tile's side.</summary>
    public int Side { get; } = side > 0 ? side : throw new ArgumentOutOfRangeException(nameof(side));

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Whether any tile is marked.</summary>
    public bool Any { get; private set; }

    /// <summary>How many tiles are marked.</summary>
    public int MarkedCount
    {
        get
        {
            var n = 0;
            foreach (var m in _marked)
                n += m ? 1 : 0;
            return n;
        }
    }

    /// <summary>Unmarks every tile, for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Reset(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            Columns = (width + Side - 1) / Side;
            Rows = (height + Side - 1) / Side;
            _marked = new bool[Columns * Rows];
            _taken = new bool[_marked.Length];
        }
        else
            Array.Clear(_marked);
        Any = false;
    }

    public bool this[int column, int row] => _marked[row * Columns + column];

    /// <summary>Marks every tile.</summary>
    public void MarkAll()
    {
        Array.Fill(_marked, true);
        Any = _marked.Length > 0;
    }

    /// <summary>
    /// Marks the tiles meeting the area from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>,
    /// <paramref name="y1"/>), the far edges excluded; what lies outside the picture is left out, and an empty or
    /// inverted area (or one with a NaN) marks nothing.
    /// </summary>
    public void Mark(float x0, float y0, float x1, float y1)
    {
        // Written so that a NaN fails every test.
        if (!(x1 > x0 && y1 > y0 && x1 > 0 && y1 > 0 && x0 < Width && y0 < Height))
            return;
        var tx0 = Math.Max(0, (int)(Math.Max(0f, x0) / Side));
        var ty0 = Math.Max(0, (int)(Math.Max(0f, y0) / Side));
        var tx1 = Math.Min(Columns - 1, (int)MathF.Ceiling(Math.Min(Width, x1) / Side) - 1);
        var ty1 = Math.Min(Rows - 1, (int)MathF.Ceiling(Math.Min(Height, y1) / Side) - 1);
        for (var y = ty0; y <= ty1; y++)
            for (var x = tx0; x <= tx1; x++)
                _marked[y * Columns + x] = true;
        Any |= tx1 >= tx0 && ty1 >= ty0;
    }

    /// <summary>Marks every tile <paramref name="other"/> marks (same size and side).</summary>
    public void Add(TileGrid other)
    {
        if (other.Side != Side || other.Width != Width || other.Height != Height)
            throw new ArgumentException("the grids differ in size", nameof(other));
        for (var i = 0; i < _marked.Length; i++)
            _marked[i] |= other._marked[i];
        Any |= other.Any;
    }

    /// <summary>Becomes a copy of <paramref name="other"/> (same side).</summary>
    public void CopyFrom(TileGrid other)
    {
        if (other.Side != Side)
            throw new ArgumentException("the grids' tiles differ", nameof(other));
        Reset(other.Width, other.Height);
        other._marked.CopyTo(_marked, 0);
        Any = other.Any;
    }

    /// <summary>
    /// Rectangles (x, y, width, height; rows from the first, clipped to the picture) covering exactly the marked
    /// tiles, each tile once: runs along a row, grown down over the rows that mark the same run.
    /// </summary>
    public void Rectangles(List<(int X, int Y, int Width, int Height)> into)
    {
        into.Clear();
        if (!Any)
            return;
        var taken = _taken;
        Array.Clear(taken);
        for (var y = 0; y < Rows; y++)
            for (var x = 0; x < Columns; x++)
            {
                if (!_marked[y * Columns + x] || taken[y * Columns + x])
                    continue;
                var end = x;
                while (end + 1 < Columns && _marked[y * Columns + end + 1] && !taken[y * Columns + end + 1])
                    end++;
                var bottom = y;
                while (bottom + 1 < Rows && RunFree(bottom + 1, x, end, taken))
                    bottom++;
                for (var yy = y; yy <= bottom; yy++)
                    for (var xx = x; xx <= end; xx++)
                        taken[yy * Columns + xx] = true;
                int px = x * Side, py = y * Side;
                into.Add((px, py, Math.Min(Width, (end + 1) * Side) - px, Math.Min(Height, (bottom + 1) * Side) - py));
                x = end;
            }
    }

    private bool RunFree(int y, int x0, int x1, bool[] taken)
    {
        for (var x = x0; x <= x1; x++)
            if (!_marked[y * Columns + x] || taken[y * Columns + x])
                return false;
        return true;
    }
}
