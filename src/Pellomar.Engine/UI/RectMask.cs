namespace Pellomar.Engine.UI;

/// <summary>
/// Clips everything below its object to its rect (axis-aligned in canvas space), for drawing and for touches:
/// a page scrolled out of a viewport can neither be seen nor tapped.
/// </summary>
public sealed class RectMask : Component
{
    public Rect ClipRect => this.Rect().WorldRect;
}
