using Pellomar.Engine;

namespace Pellomar.Game.Tutorial;

/// <summary>
/// The tutorial's pointing hand. It has no behaviour of its own: the tutorial moves it, shows it and hides it,
/// and its origin is the fingertip, so wherever it is moved is where it points.
/// </summary>
public class Finger : Component
{
}
