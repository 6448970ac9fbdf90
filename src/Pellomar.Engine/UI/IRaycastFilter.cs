using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// A touch filter: a component on a graphic's object (or an ancestor's) that may reject touch positions.
/// A rejected touch passes through to whatever lies beneath.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 canvasPoint);
}
