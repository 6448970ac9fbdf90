using Pellomar.Engine;

namespace Pellomar.Game.Core;

/// <summary>The root of the game's own component classes.</summary>
public class Model : Component
{
}
