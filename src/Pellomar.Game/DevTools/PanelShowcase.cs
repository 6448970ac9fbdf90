using Pellomar.Engine;
using Pellomar.Game.Composition;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The game's scene opened straight on one panel, in the stored language: what the language window tests and
/// screenshots look at without playing their way there.
/// </summary>
public static class PanelShowcase
{
    public static void Build(Scene scene, UIPanelType panel)
    {
        var refs = GameSceneBuilder.Build(scene);
        refs.Managers.AddComponent<PanelOpener>().Panel = panel;
    }

    /// <summary>Switches to its panel in the first frame, once every manager has set itself up.</summary>
    public sealed class PanelOpener : Component
    {
        public UIPanelType Panel;

        protected override void Update()
        {
            UIPanelManager.Ins.ChangePanel(Panel);
            Enabled = false;
        }
    }
}
