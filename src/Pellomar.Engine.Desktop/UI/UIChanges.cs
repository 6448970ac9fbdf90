using System.Runtime.CompilerServices;
using Pellomar.Engine.Desktop.Rendering;
using Corner = Pellomar.Engine.Desktop.UI.UIBatch.Corner;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Where two frames of the interface may differ on screen, from their batches alone. Every quad is known by all that
/// decides its pixels: corners, texture coordinates, colour, texture, the scissor it is drawn under and what its texels
/// are. A quad of one frame that the other does not have marks its window bounds. Blending makes order matter where
/// quads overlap, so the frames are compared in order as far as they agree, the rest matched as a multiset (each quad
/// to the earliest equal one not yet taken), and a matched quad that comes before one matched earlier is marked too:
/// what is left unmarked then draws in the same order in both frames, and a pixel outside every mark is blended from
/// the same quads in the same order.
/// </summary>
internal sealed class UIChanges
{
    /// <summary>One quad as the comparison sees it, with the window pixels it may touch.</summary>
    internal struct Quad
    {
        public Corner A, B, C, D;
        public uint Texture, Color;
        public bool Scissored;
        public int Sx, Sy, Sw, Sh;
        public object? Source;
        public int Version;
        // What it may touch: its bounds rounded out and padded, inside its scissor and the window; [X0, X1) × [Y0, Y1).
        public int X0, Y0, X1, Y1;
        public int Hash;
        // The next quad of the same bucket, and whether it found its match.
        public int Next;
        public bool Matched;
    }

    /// <summary>The quads of one frame, in drawing order, and the window they were made for.</summary>
    internal sealed class Frame
    {
        public Quad[] Quads = new Quad[256];
        public int Count;
        public int Width, Height;
    }

    private int[] _buckets = new int[512];

    /// <summary>The batch's quads, for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void Collect(UIBatch batch, int width, int height, Frame into)
    {
        into.Count = 0;
        into.Width = width;
        into.Height = height;
        var corners = batch.Corners;
        bool scissored = false;
        int sx = 0, sy = 0, sw = 0, sh = 0;
        foreach (ref readonly var op in batch.Ops)
        {
            switch (op.Kind)
            {
                case UIBatch.Kind.Scissor:
                    (scissored, sx, sy, sw, sh) = (true, op.X, op.Y, op.Width, op.Height);
                    continue;
                case UIBatch.Kind.EndScissor:
                    scissored = false;
                    continue;
            }
            var color = (uint)op.Color.R | (uint)op.Color.G << 8 | (uint)op.Color.B << 16 | (uint)op.Color.A << 24;
            for (var c = op.First; c + 3 < op.First + op.Count; c += 4)
            {
                if (into.Count == into.Quads.Length)
                    Array.Resize(ref into.Quads, into.Quads.Length * 2);
                ref var q = ref into.Quads[into.Count++];
                q.A = corners[c];
                q.B = corners[c + 1];
                q.C = corners[c + 2];
                q.D = corners[c + 3];
                q.Texture = op.Texture;
                q.Color = color;
                q.Scissored = scissored;
                (q.Sx, q.Sy, q.Sw, q.Sh) = scissored ? (sx, sy, sw, sh) : (0, 0, 0, 0);
                q.Source = op.Source;
                q.Version = op.Version;
                q.Matched = false;
                Reach(ref q, width, height);
                q.Hash = HashOf(q);
            }
        }
    }

    /// <summary>The window pixels a quad may touch: a pixel beyond its bounds all round, for filtering and rounding.</summary>
    private static void Reach(ref Quad q, int width, int height)
    {
        var (min, max) = QuadClip.Bounds([q.A, q.B, q.C, q.D]);
        int x0 = 0, y0 = 0, x1 = width, y1 = height;
        // Corners that are not numbers leave nothing to reason about: the whole window.
        if (float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))
        {
            x0 = Math.Max(x0, (int)Math.Clamp(MathF.Floor(min.X) - 1, int.MinValue / 2, int.MaxValue / 2));
            y0 = Math.Max(y0, (int)Math.Clamp(MathF.Floor(min.Y) - 1, int.MinValue / 2, int.MaxValue / 2));
            x1 = Math.Min(x1, (int)Math.Clamp(MathF.Ceiling(max.X) + 1, int.MinValue / 2, int.MaxValue / 2));
            y1 = Math.Min(y1, (int)Math.Clamp(MathF.Ceiling(max.Y) + 1, int.MinValue / 2, int.MaxValue / 2));
        }
        if (q.Scissored)
        {
            x0 = Math.Max(x0, q.Sx);
            y0 = Math.Max(y0, q.Sy);
            x1 = Math.Min(x1, q.Sx + q.Sw);
            y1 = Math.Min(y1, q.Sy + q.Sh);
        }
        (q.X0, q.Y0, q.X1, q.Y1) = (x0, y0, x1, y1);
    }

    private static int HashOf(in Quad q)
    {
        var h = new HashCode();
        Add(ref h, q.A);
        Add(ref h, q.B);
        Add(ref h, q.C);
        Add(ref h, q.D);
        h.Add(q.Texture);
        h.Add(q.Color);
        h.Add(q.Sx);
        h.Add(q.Sy);
        h.Add(q.Sw);
        h.Add(q.Sh);
        h.Add(q.Source == null ? 0 : RuntimeHelpers.GetHashCode(q.Source));
        h.Add(q.Version);
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, in Corner c)
    {
        h.Add(c.X);
        h.Add(c.Y);
        h.Add(c.U);
        h.Add(c.V);
    }

    /// <summary>Whether two quads give the same pixels (a quad whose texels are unknown equals none).</summary>
    private static bool Same(in Quad a, in Quad b) =>
        a.Hash == b.Hash && a.Source != null && ReferenceEquals(a.Source, b.Source) && a.Version == b.Version &&
        a.Texture == b.Texture && a.Color == b.Color && a.Scissored == b.Scissored &&
        a.Sx == b.Sx && a.Sy == b.Sy && a.Sw == b.Sw && a.Sh == b.Sh &&
        Same(a.A, b.A) && Same(a.B, b.B) && Same(a.C, b.C) && Same(a.D, b.D);

    private static bool Same(in Corner a, in Corner b) => a.X == b.X && a.Y == b.Y && a.U == b.U && a.V == b.V;

    /// <summary>
    /// Marks in <paramref name="damage"/> every place where <paramref name="now"/> may show other pixels than
    /// <paramref name="before"/>; all of it when they were made for windows of other sizes than the grid's.
    /// </summary>
    public void Mark(Frame before, Frame now, TileGrid damage)
    {
        if (before.Width != now.Width || before.Height != now.Height || damage.Width != now.Width || damage.Height != now.Height)
        {
            damage.MarkAll();
            return;
        }
        var a = before.Quads;
        var b = now.Quads;
        int na = before.Count, nb = now.Count;
        var start = 0;
        while (start < na && start < nb && Same(a[start], b[start]))
            start++;
        if (start == na && start == nb)
            return;

        // The rest of the earlier frame by hash, each bucket's chain in drawing order.
        var size = _buckets.Length;
        while (size < 2 * (na - start))
            size *= 2;
        if (size != _buckets.Length)
            _buckets = new int[size];
        Array.Fill(_buckets, -1);
        var mask = size - 1;
        for (var i = na - 1; i >= start; i--)
        {
            ref var q = ref a[i];
            q.Matched = false;
            q.Next = _buckets[q.Hash & mask];
            _buckets[q.Hash & mask] = i;
        }

        var latest = -1;
        for (var j = start; j < nb; j++)
        {
            ref var q = ref b[j];
            var bucket = q.Hash & mask;
            int prev = -1, found = -1;
            for (var k = _buckets[bucket]; k >= 0; prev = k, k = a[k].Next)
            {
                if (!Same(a[k], q))
                    continue;
                found = k;
                // Taken: out of the chain, so the next equal quad finds the one after it.
                if (prev < 0)
                    _buckets[bucket] = a[k].Next;
                else
                    a[prev].Next = a[k].Next;
                a[k].Matched = true;
                break;
            }
            // Unmatched, or drawn before a quad it used to follow (same place in both frames, as the quads are equal).
            if (found < latest || found < 0)
                damage.Mark(q.X0, q.Y0, q.X1, q.Y1);
            latest = Math.Max(latest, found);
        }
        for (var i = start; i < na; i++)
            if (!a[i].Matched)
                damage.Mark(a[i].X0, a[i].Y0, a[i].X1, a[i].Y1);
    }
}
