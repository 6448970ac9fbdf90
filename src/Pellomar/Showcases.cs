using Pellomar.Engine;
using Pellomar.Engine.Desktop.Showcase;

namespace Pellomar;

/// <summary>
/// The scenes behind --showcase, by mode name. A showcase is a scene builder made of engine and game types
/// only, so it runs in the window and headless alike; add a mode by adding a line here.
/// </summary>
internal static class Showcases
{
    public static readonly IReadOnlyDictionary<string, Action<Scene>> Modes = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [""] = scene => BackendShowcase.Build(scene),
        ["models"] = Pellomar.Game.DevTools.ModelsShowcase.Build,
        ["ads"] = Pellomar.Game.DevTools.AdsShowcase.Build,
        ["input"] = InputShowcase.Build,
    };
}
