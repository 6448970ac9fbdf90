using System.Runtime.InteropServices;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Where a picture has texels that are not fully transparent, kept in blocks of <see cref="Block"/> × <see cref="Block"/>
/// texels with a running sum over them, so that the part of any rectangle of the picture that can show anything is
/// found in a few dozen look-ups. On a software renderer every covered pixel of a blended quad is shaded and
/// blended whether it shows or not, and the interface's pictures are mostly empty margins, soft shadows that fade
/// to nothing, and frames with hollow middles.
/// </summary>
internal sealed class InkMap
{
    public const int Block = 4;

    private readonly int _columns, _rows;
    // Inked blocks in [0, x) × [0, y), at [y * (_columns + 1) + x].
    private readonly int[] _sums;

    // The inked texels' exact bounds, ends included, which the blocks only know to a block.
    private readonly int _minX, _minY, _maxX, _maxY;

    private InkMap(int width, int height, int columns, int rows, int[] sums, (int, int, int, int) bounds)
    {
        (_minX, _minY, _maxX, _maxY) = bounds;
        Width = width;
        Height = height;
        _columns = columns;
        _rows = rows;
        _sums = sums;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The map of a picture whose texel at (x, y) has its alpha at <c>pixels[(y * width + x) * stride + offset]</c>.</summary>
    public static InkMap Of(ReadOnlySpan<byte> pixels, int width, int height, int stride, int offset)
    {
        var columns = (width + Block - 1) / Block;
        var rows = (height + Block - 1) / Block;
        var inked = new bool[columns * rows];
        // Sprites are made when first drawn, on the window's thread: a block's four texels of a row are tested at once.
        var wholeBlocks = width / Block;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * stride, width * stride);
            var blockRow = inked.AsSpan(y / Block * columns, columns);
            if (stride == 1)
            {
                var words = MemoryMarshal.Cast<byte, uint>(row[..(wholeBlocks * Block)]);
                for (var bx = 0; bx < words.Length; bx++)
                    blockRow[bx] |= words[bx] != 0;
            }
            else if (stride == 4 && offset == 3)
            {
                var texels = MemoryMarshal.Cast<byte, uint>(row[..(wholeBlocks * Block * 4)]);
                for (var bx = 0; bx < wholeBlocks; bx++)
                {
                    var t = texels.Slice(bx * Block, Block);
                    blockRow[bx] |= ((t[0] | t[1] | t[2] | t[3]) & (BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu)) != 0;
                }
            }
            else
            {
                wholeBlocks = 0;
            }
            for (var x = wholeBlocks * Block; x < width; x++)
                blockRow[x / Block] |= row[x * stride + offset] != 0;
        }
        var line = columns + 1;
        var sums = new int[line * (rows + 1)];
        for (var by = 0; by < rows; by++)
        {
            var acc = 0;
            for (var bx = 0; bx < columns; bx++)
            {
                if (inked[by * columns + bx])
                    acc++;
                sums[(by + 1) * line + bx + 1] = sums[by * line + bx + 1] + acc;
            }
        }
        var map = new InkMap(width, height, columns, rows, sums, default);
        return map.Count(0, 0, columns - 1, rows - 1) == 0
            ? new InkMap(width, height, columns, rows, sums, (width, height, -1, -1))
            : new InkMap(width, height, columns, rows, sums, map.Exact(pixels, stride, offset));
    }

    /// <summary>The inked texels' exact bounds: only the outermost inked blocks' texels are looked at again.</summary>
    private (int, int, int, int) Exact(ReadOnlySpan<byte> pixels, int stride, int offset)
    {
        int c0 = 0, c1 = _columns - 1, r0 = 0, r1 = _rows - 1;
        while (Count(c0, 0, c0, _rows - 1) == 0) c0++;
        while (Count(c1, 0, c1, _rows - 1) == 0) c1--;
        while (Count(0, r0, _columns - 1, r0) == 0) r0++;
        while (Count(0, r1, _columns - 1, r1) == 0) r1--;
        int y0 = r0 * Block, y1 = Math.Min(Height, (r1 + 1) * Block), x0 = c0 * Block, x1 = Math.Min(Width, (c1 + 1) * Block);
        int minX = x0, maxX = x1 - 1, minY = y0, maxY = y1 - 1;
        while (!Any(pixels, stride, offset, minX, y0, 1, y1 - y0)) minX++;
        while (!Any(pixels, stride, offset, maxX, y0, 1, y1 - y0)) maxX--;
        while (!Any(pixels, stride, offset, x0, minY, x1 - x0, 1)) minY++;
        while (!Any(pixels, stride, offset, x0, maxY, x1 - x0, 1)) maxY--;
        return (minX, minY, maxX, maxY);
    }

    /// <summary>Whether any texel of the rectangle has a non-zero alpha.</summary>
    private bool Any(ReadOnlySpan<byte> pixels, int stride, int offset, int x, int y, int w, int h)
    {
        for (var r = y; r < y + h; r++)
            for (var c = x; c < x + w; c++)
                if (pixels[(r * Width + c) * stride + offset] != 0)
                    return true;
        return false;
    }

    /// <summary>The map of RGBA8 pixels.</summary>
    public static InkMap OfRgba(ReadOnlySpan<byte> rgba, int width, int height) => Of(rgba, width, height, 4, 3);

    /// <summary>
    /// Shrinks the rectangle [x0, x1) × [y0, y1) of the picture (in texels, fractions allowed) to the part where
    /// bilinear sampling reads any texel that is not fully transparent; everything cut away samples an alpha of
    /// exactly zero. False when nothing is left.
    /// </summary>
    public bool Trim(ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (!(x1 > x0 && y1 > y0))
            return false;
        if (_maxX < 0)
            return false;
        // A sample at t reads texels floor(t - 0.5) and the next: texel i is read for t in (i - 0.5, i + 1.5).
        // Blocks outside the ink's exact bounds hold none, so the search starts inside them.
        var bx0 = BlockOf(MathF.Floor(x0 - 1.5f), _columns);
        var bx1 = BlockOf(MathF.Ceiling(x1 + 0.5f), _columns);
        var by0 = BlockOf(MathF.Floor(y0 - 1.5f), _rows);
        var by1 = BlockOf(MathF.Ceiling(y1 + 0.5f), _rows);
        if (bx0 <= _minX / Block && bx1 >= _maxX / Block && by0 <= _minY / Block && by1 >= _maxY / Block)
        {
            // The rectangle reaches all the ink (a plain image, a text's layer): the exact bounds are the answer.
            x0 = MathF.Max(x0, _minX - 0.5f);
            x1 = MathF.Min(x1, _maxX + 1.5f);
            y0 = MathF.Max(y0, _minY - 0.5f);
            y1 = MathF.Min(y1, _maxY + 1.5f);
            return x1 > x0 && y1 > y0;
        }
        (bx0, bx1) = (Math.Max(bx0, _minX / Block), Math.Min(bx1, _maxX / Block));
        (by0, by1) = (Math.Max(by0, _minY / Block), Math.Min(by1, _maxY / Block));
        if (bx0 > bx1 || by0 > by1 || Count(bx0, by0, bx1, by1) == 0)
            return false;
        // Each edge by halving: the count of inked blocks on one side of a cut only grows as the cut moves out.
        int lo = bx0, hi = bx1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Count(bx0, by0, mid, by1) > 0) hi = mid; else lo = mid + 1;
        }
        var left = lo;
        (lo, hi) = (left, bx1);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (Count(mid, by0, bx1, by1) > 0) lo = mid; else hi = mid - 1;
        }
        var right = lo;
        (lo, hi) = (by0, by1);
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Count(left, by0, right, mid) > 0) hi = mid; else lo = mid + 1;
        }
        var top = lo;
        (lo, hi) = (top, by1);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (Count(left, mid, right, by1) > 0) lo = mid; else hi = mid - 1;
        }
        var bottom = lo;
        x0 = MathF.Max(x0, Math.Max(left * Block, _minX) - 0.5f);
        x1 = MathF.Min(x1, Math.Min((right + 1) * Block - 1, _maxX) + 1.5f);
        y0 = MathF.Max(y0, Math.Max(top * Block, _minY) - 0.5f);
        y1 = MathF.Min(y1, Math.Min((bottom + 1) * Block - 1, _maxY) + 1.5f);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>The share of the blocks under the texel rectangle [x0, x1) × [y0, y1) that hold ink.</summary>
    public float Share(float x0, float y0, float x1, float y1)
    {
        int bx0 = BlockOf(MathF.Floor(x0), _columns), bx1 = BlockOf(MathF.Ceiling(x1) - 1, _columns);
        int by0 = BlockOf(MathF.Floor(y0), _rows), by1 = BlockOf(MathF.Ceiling(y1) - 1, _rows);
        return Count(bx0, by0, bx1, by1) / (float)((bx1 - bx0 + 1) * (by1 - by0 + 1));
    }

    private static int BlockOf(float texel, int blocks) => Math.Clamp((int)texel / Block, 0, blocks - 1);

    /// <summary>Inked blocks in columns [c0, c1] and rows [r0, r1], ends included.</summary>
    private int Count(int c0, int r0, int c1, int r1)
    {
        var line = _columns + 1;
        return _sums[(r1 + 1) * line + c1 + 1] - _sums[r0 * line + c1 + 1] - _sums[(r1 + 1) * line + c0] + _sums[r0 * line + c0];
    }

    /// <summary>
    /// The smallest rectangle holding every non-zero byte of a one-byte-a-texel coverage (rows from the top), grown
    /// by <paramref name="margin"/> texels within the picture; empty (zero size) when every byte is zero.
    /// </summary>
    public static PackedRect Bounds(ReadOnlySpan<byte> coverage, int width, int height, int margin)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = coverage.Slice(y * width, width);
            var first = row.IndexOfAnyExcept((byte)0);
            if (first < 0)
                continue;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, row.LastIndexOfAnyExcept((byte)0));
            y0 = Math.Min(y0, y);
            y1 = y;
        }
        if (x1 < 0)
            return default;
        x0 = Math.Max(0, x0 - margin);
        y0 = Math.Max(0, y0 - margin);
        x1 = Math.Min(width - 1, x1 + margin);
        y1 = Math.Min(height - 1, y1 + margin);
        return new PackedRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
