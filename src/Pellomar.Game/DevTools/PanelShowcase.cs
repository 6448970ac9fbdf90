using Pellomar.Engine;
using Pellomar.Game.Composition;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The game's scene, started as a run starts, then switched straight to one panel in the stored language:
/// what the language window tests and screenshots look at without playing their way there.
/// </summary>
public static class PanelShowcase
{
    public static void Build(Scene scene, UIPanelType panel)
    {
        var refs = GameSceneBuilder.Build(scene);
        GameStart.Configure(scene, refs, new BattleSetup(null, null, null, false));
        if (panel != UIPanelType.TitlePanel)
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
