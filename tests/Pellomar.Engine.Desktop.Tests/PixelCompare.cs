using SkiaSharp;

namespace Pellomar.Engine.Desktop.Tests;

internal static class PixelCompare
{
    /// <summary>How many pixels of two screenshots of one size differ in a channel by more than <paramref name="tolerance"/> levels.</summary>
    public static int Differing(SKBitmap a, SKBitmap b, int tolerance = 0)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))) > tolerance)
                    differing++;
            }
        return differing;
    }
}
