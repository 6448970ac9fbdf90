using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// Lets every touch through: the element it sits on (and everything under it) never takes one, so a
/// decoration laid over a button leaves the button pressable.
/// </summary>
public class IgnoreRaycast : Component, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 canvasPoint) => false;
}
