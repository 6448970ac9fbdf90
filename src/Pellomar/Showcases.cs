using Pellomar.Engine;
using Pellomar.Engine.Desktop.Showcase;

namespace Pellomar;

/// <summary>
/// The scenes behind --showcase, by mode name. A showcase is a scene builder made of engine and game types
/// only, so it runs in the window and headless alike; add a mode by adding a line here.
/// </summary>
internal static class Showcases
{
    public static readonly IReadOnlyDictionary<string, Action<Scene>> Modes = Build();

    private static Dictionary<string, Action<Scene>> Build()
    {
        var modes = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
        {
            [""] = scene => BackendShowcase.Build(scene),
            ["models"] = Pellomar.Game.DevTools.ModelsShowcase.Build,
            ["ads"] = Pellomar.Game.DevTools.AdsShowcase.Build,
            ["input"] = InputShowcase.Build,
            ["impostors"] = scene => ImpostorShowcase.Build(scene),
            ["shadows"] = scene => ShadowShowcase.Build(scene),
            ["unitpanel-saved"] = scene => Pellomar.Game.DevTools.PanelShowcase.Build(scene, Pellomar.Game.UI.UIPanelType.UnitPanel),
            ["languagepanel"] = scene => Pellomar.Game.DevTools.PanelShowcase.Build(scene, Pellomar.Game.UI.UIPanelType.LanguagePanel),
        };
        foreach (var (name, script) in Pellomar.Game.DevTools.UnitPanelShowcase.Modes)
            modes[name] = scene => Pellomar.Game.DevTools.UnitPanelShowcase.Build(scene, script);
        foreach (var (name, script) in Pellomar.Game.DevTools.DesktopShowcase.Modes)
            modes[name] = scene => Pellomar.Game.DevTools.DesktopShowcase.Build(scene, script);
        return modes;
    }
}
