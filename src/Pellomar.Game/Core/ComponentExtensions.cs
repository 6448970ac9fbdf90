using Pellomar.Engine;

namespace Pellomar.Game.Core;

public static class ComponentExtensions
{
    /// <summary>
    /// The first object named <paramref name="name"/> (exactly) among the component's own object and its
    /// descendants, in hierarchy order; inactive descendants are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public static GameObject? FindDeep(this Component self, string name, bool includeInactive = false) =>
        self.Transform.FindDescendant(name, includeInactive)?.GameObject;
}
