namespace Pellomar.Engine.Desktop.UI;

/// <summary>A place in a page: the picture's own texels, without the border around them.</summary>
public readonly record struct PackedRect(int X, int Y, int Width, int Height);

/// <summary>
/// Places rectangles on a page in horizontal shelves, each with a border of <see cref="Padding"/> texels that
/// the caller fills with copies of the picture's edge (so bilinear sampling at a picture's edge reads the picture,
/// never its neighbour). A released place goes back to its shelf and joins the free space beside it; a shelf
/// that empties becomes a free band again and merges with the free bands above and below, so a page that
/// was full of small texts can take a tall picture once they are gone.
/// </summary>
public sealed class ShelfPacker
{
    // Shelves are cut to a multiple of this height, so texts a few pixels apart in height share shelves.
    private const int HeightStep = 8;

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int Used;
        // Free runs [x, x + w) in x order; an empty shelf has one run over the whole width.
        public readonly List<(int X, int Width)> Free = new();
    }

    // In y order, covering the page from top to bottom with no gap.
    private readonly List<Shelf> _shelves = new();

    public ShelfPacker(int width, int height, int padding)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A page needs a positive size.");
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        Width = width;
        Height = height;
        Padding = padding;
        _shelves.Add(new Shelf { Y = 0, Height = height });
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>Places held now.</summary>
    public int Count { get; private set; }

    /// <summary>Texels held by places, borders included.</summary>
    public long UsedArea { get; private set; }

    public bool IsEmpty => Count == 0;

    /// <summary>Whether a picture of this size could ever fit on an empty page.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Padding <= Width && height + 2 * Padding <= Height;

    /// <summary>Finds a place for a picture of the given size; false when the page has none.</summary>
    public bool TryPlace(int width, int height, out PackedRect place)
    {
        place = default;
        if (!Fits(width, height))
            return false;
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;

        // A shelf in use up to twice as tall first (on a wide page a new shelf reserves the whole width, so a
        // little height lost beside a short text is the cheaper waste), then a free band cut to size, then any
        // shelf tall enough.
        var shelf = BestShelf(w, h, 2 * h + HeightStep);
        if (shelf < 0)
            shelf = CutBand(h);
        if (shelf < 0)
            shelf = BestShelf(w, h, int.MaxValue);
        if (shelf < 0)
            return false;

        var s = _shelves[shelf];
        var run = FirstRun(s, w);
        var (x, free) = s.Free[run];
        if (free == w)
            s.Free.RemoveAt(run);
        else
            s.Free[run] = (x + w, free - w);
        s.Used++;
        Count++;
        UsedArea += (long)w * h;
        place = new PackedRect(x + Padding, s.Y + Padding, width, height);
        return true;
    }

    /// <summary>Gives a place back. It must be one this packer handed out and not released since.</summary>
    public void Release(in PackedRect place)
    {
        var x = place.X - Padding;
        var y = place.Y - Padding;
        var w = place.Width + 2 * Padding;
        var h = place.Height + 2 * Padding;
        var index = ShelfAt(y);
        var s = _shelves[index];
        if (s.Used == 0 || y + h > s.Y + s.Height || x < 0 || x + w > Width)
            throw new ArgumentException("The place was not handed out by this packer.", nameof(place));
        var at = 0;
        while (at < s.Free.Count && s.Free[at].X < x)
            at++;
        if ((at > 0 && s.Free[at - 1].X + s.Free[at - 1].Width > x) || (at < s.Free.Count && x + w > s.Free[at].X))
            throw new ArgumentException("The place is free already.", nameof(place));
        s.Free.Insert(at, (x, w));
        // Join the runs on either side.
        if (at + 1 < s.Free.Count && s.Free[at].X + s.Free[at].Width == s.Free[at + 1].X)
        {
            s.Free[at] = (s.Free[at].X, s.Free[at].Width + s.Free[at + 1].Width);
            s.Free.RemoveAt(at + 1);
        }
        if (at > 0 && s.Free[at - 1].X + s.Free[at - 1].Width == s.Free[at].X)
        {
            s.Free[at - 1] = (s.Free[at - 1].X, s.Free[at - 1].Width + s.Free[at].Width);
            s.Free.RemoveAt(at);
        }
        s.Used--;
        Count--;
        UsedArea -= (long)w * h;
        if (s.Used == 0)
            MergeEmpty(index);
    }

    private Shelf Reset(Shelf s)
    {
        s.Free.Clear();
        s.Free.Add((0, Width));
        return s;
    }

    private int BestShelf(int w, int h, int tallest)
    {
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Used == 0 || s.Height < h || s.Height > tallest || FirstRun(s, w) < 0)
                continue;
            if (best < 0 || s.Height < _shelves[best].Height)
                best = i;
        }
        return best;
    }

    private static int FirstRun(Shelf s, int w)
    {
        for (var r = 0; r < s.Free.Count; r++)
            if (s.Free[r].Width >= w)
                return r;
        return -1;
    }

    /// <summary>Takes the smallest free band that holds <paramref name="h"/>, cut to a shelf of that height.</summary>
    private int CutBand(int h)
    {
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Used == 0 && s.Height >= h && (best < 0 || s.Height < _shelves[best].Height))
                best = i;
        }
        if (best < 0)
            return -1;
        var band = _shelves[best];
        var cut = Math.Min(band.Height, (h + HeightStep - 1) / HeightStep * HeightStep);
        if (cut < band.Height)
            _shelves.Insert(best + 1, new Shelf { Y = band.Y + cut, Height = band.Height - cut });
        band.Height = cut;
        Reset(band);
        return best;
    }

    private int ShelfAt(int y)
    {
        int lo = 0, hi = _shelves.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_shelves[mid].Y <= y)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private void MergeEmpty(int index)
    {
        Reset(_shelves[index]);
        if (index + 1 < _shelves.Count && _shelves[index + 1].Used == 0)
        {
            _shelves[index].Height += _shelves[index + 1].Height;
            _shelves.RemoveAt(index + 1);
        }
        if (index > 0 && _shelves[index - 1].Used == 0)
        {
            _shelves[index - 1].Height += _shelves[index].Height;
            _shelves.RemoveAt(index);
        }
    }
}
