using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>Where a window goes: its client area's top-left corner (null: let the host centre it), size and mode.</summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen = false);

/// <summary>
/// Puts a window, asked for or remembered, where the player can see all of it: on the monitor it overlaps
/// most (or, when it overlaps none, on the one it opened on), shrunk by one factor to fit that monitor's work
/// area with the window frame, and moved inside it. Shrinking keeps the asked shape, so the 9:16 game area
/// inside is letterboxed as before and the slot row stays on screen.
/// </summary>
public static class WindowFit
{
    /// <param name="wanted">The asked-for or remembered placement (client area).</param>
    /// <param name="workAreas">Every connected monitor's work area; none leaves the placement as it is.</param>
    /// <param name="frame">The window manager's frame around the client area.</param>
    /// <param name="fallbackMonitor">The monitor to use when the placement has no position or lies off every monitor.</param>
    public static WindowPlacement Place(WindowPlacement wanted, IReadOnlyList<PixelRect> workAreas,
        (int Left, int Top, int Right, int Bottom) frame = default, int fallbackMonitor = 0)
    {
        if (workAreas.Count == 0)
            return wanted;
        var area = workAreas[Math.Clamp(fallbackMonitor, 0, workAreas.Count - 1)];
        if (wanted is { X: { } wx, Y: { } wy })
        {
            var outer = new PixelRect(wx - frame.Left, wy - frame.Top, wanted.Width + frame.Left + frame.Right, wanted.Height + frame.Top + frame.Bottom);
            var best = 0L;
            foreach (var a in workAreas)
            {
                var overlap = Overlap(outer, a);
                if (overlap > best)
                {
                    best = overlap;
                    area = a;
                }
            }
        }

        var availW = Math.Max(1, area.Width - frame.Left - frame.Right);
        var availH = Math.Max(1, area.Height - frame.Top - frame.Bottom);
        var scale = Math.Min(1.0, Math.Min(availW / (double)wanted.Width, availH / (double)wanted.Height));
        var w = Math.Max(1, (int)Math.Floor(wanted.Width * scale));
        var h = Math.Max(1, (int)Math.Floor(wanted.Height * scale));

        int x, y;
        var minX = area.X + frame.Left;
        var minY = area.Y + frame.Top;
        if (wanted is { X: { } px, Y: { } py })
        {
            x = Math.Clamp(px, minX, minX + availW - w);
            y = Math.Clamp(py, minY, minY + availH - h);
        }
        else
        {
            x = minX + (availW - w) / 2;
            y = minY + (availH - h) / 2;
        }
        return new WindowPlacement(x, y, w, h, wanted.Fullscreen);
    }

    private static long Overlap(PixelRect a, PixelRect b)
    {
        long w = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
        long h = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
