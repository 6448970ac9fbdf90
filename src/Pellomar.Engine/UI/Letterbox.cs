using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// Where the 9:16 game area sits inside a window, and the mapping between window pixels (origin top-left,
/// y down) and canvas units (origin lower-left, y up). The area is scaled uniformly and centred; the rest of
/// the window is margin.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    /// <summary>Fits the reference canvas into a window of the given pixel size.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, 0);
        var scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        var w = Canvas.ReferenceWidth * scale;
        var h = Canvas.ReferenceHeight * scale;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, scale);
    }

    /// <summary>The game area in window pixels (x, y of its top-left corner, width, height).</summary>
    public (float X, float Y, float Width, float Height) Area => (OffsetX, OffsetY, Canvas.ReferenceWidth * Scale, Canvas.ReferenceHeight * Scale);

    public Vector2 WindowToCanvas(Vector2 windowPixel)
    {
        if (Scale <= 0)
            return Vector2.Zero;
        var x = (windowPixel.X - OffsetX) / Scale;
        var yDown = (windowPixel.Y - OffsetY) / Scale;
        return new Vector2(x, Canvas.ReferenceHeight - yDown);
    }

    public Vector2 CanvasToWindow(Vector2 canvasPoint) =>
        new(OffsetX + canvasPoint.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvasPoint.Y) * Scale);

    /// <summary>Whether a window pixel falls inside the game area rather than the margins.</summary>
    public bool IsInside(Vector2 windowPixel)
    {
        var (x, y, w, h) = Area;
        return windowPixel.X >= x && windowPixel.X <= x + w && windowPixel.Y >= y && windowPixel.Y <= y + h;
    }
}
