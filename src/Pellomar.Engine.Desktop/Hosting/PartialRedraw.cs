using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>
/// The window as the last frame left it, for a frame that draws and shows only what changed since: the back buffer
/// keeps every pixel when a frame is shown by copying rectangles of it (<see cref="Gl.ShowPart"/>), so a frame that
/// starts from the same window, margins and view may draw only where anything differs. Every case it cannot vouch
/// for is drawn whole.
/// </summary>
internal sealed class PartialRedraw
{
    /// <summary>
    /// What showing a rectangle costs beyond its pixels, in pixels (measured under Xvfb with llvmpipe: a 32 × 32
    /// copy 0.126 ms, the whole 540 × 960 window 0.370 ms, eight small ones 0.94 ms).
    /// </summary>
    public const int CopyOverheadPixels = 240_000;

    /// <summary>The last frame drawn as the back buffer holds it (null: nothing the next frame can start from).</summary>
    public readonly record struct Drawn(int WindowWidth, int WindowHeight, Color Margin);

    public TileGrid Damage { get; } = new(ViewMarks.Tile);
    public List<(int X, int Y, int Width, int Height)> Rectangles { get; } = new();

    /// <summary>Frames drawn in part, and the pixels they drew.</summary>
    public int PartFrames { get; private set; }
    public long PartPixels { get; private set; }

    /// <summary>Frames drawn whole while partial redraw was on, by why.</summary>
    public Dictionary<string, int> WholeFrames { get; } = new(StringComparer.Ordinal);

    public void NotePart()
    {
        PartFrames++;
        foreach (var (_, _, w, h) in Rectangles)
            PartPixels += (long)w * h;
    }

    public void NoteWhole(string? why)
    {
        why ??= "the first frame";
        WholeFrames[why] = WholeFrames.GetValueOrDefault(why) + 1;
    }

    /// <summary>For the closing log line.</summary>
    public string Summary() =>
        $"{PartFrames} frames drawn in part ({(PartFrames == 0 ? 0 : PartPixels / PartFrames)} pixels a frame), {WholeFrames.Values.Sum()} whole" +
        (WholeFrames.Count == 0 ? "" : $" ({string.Join(", ", WholeFrames.OrderByDescending(e => e.Value).Select(e => $"{e.Value}: {e.Key}"))})");

    /// <summary>
    /// Why a frame of a window <paramref name="width"/> × <paramref name="height"/> with margins of
    /// <paramref name="margin"/> must be drawn whole, given what the back buffer holds; null when it may start from
    /// the last frame. The view and the interface are asked afterwards what changed in them.
    /// </summary>
    public static string? WhyWhole(Drawn? last, int width, int height, Color margin, bool interfacePrepared)
    {
        if (last is not { } l)
            return "the back buffer does not hold the last frame";
        if (l.WindowWidth != width || l.WindowHeight != height)
            return "the window's size changed";
        if (l.Margin != margin)
            return "the margins' colour changed";
        if (!interfacePrepared)
            return "the interface is built while it is drawn";
        return null;
    }

    /// <summary>
    /// How long (in the clock's ticks) a frame shown by copy waits so that frames follow the display's refresh
    /// <paramref name="period"/> apart, as swaps with vertical sync would; 0 when the period since
    /// <paramref name="last"/> (when the last frame counted as shown) is over.
    /// </summary>
    public static long WaitBeforeShowing(long last, long now, long period) => Math.Max(0, last + period - now);

    /// <summary>
    /// When this frame counts as shown: one period after the last, so that frames keep the display's cadence, or now
    /// for a frame later than a whole period, which starts a new cadence rather than hurrying to catch up.
    /// </summary>
    public static long Shown(long last, long now, long period) => now - (last + period) > period ? now : last + period;

    /// <summary>
    /// Whether showing <paramref name="rects"/> one by one costs less than showing the rectangle that bounds them
    /// (<paramref name="bounds"/>): each copy has a fixed cost, so only rectangles far apart are worth copying apart.
    /// </summary>
    public static bool ShowApart(List<(int X, int Y, int Width, int Height)> rects, out (int X, int Y, int Width, int Height) bounds)
    {
        bounds = default;
        if (rects.Count == 0)
            return false;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        long pixels = 0;
        foreach (var (x, y, w, h) in rects)
        {
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x + w);
            y1 = Math.Max(y1, y + h);
            pixels += (long)w * h;
        }
        bounds = (x0, y0, x1 - x0, y1 - y0);
        return (long)bounds.Width * bounds.Height - pixels > (long)(rects.Count - 1) * CopyOverheadPixels;
    }
}
