using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The interface canvas and every panel on it, in drawing order. The one place that fills
/// <see cref="UIPanelManager.UIPanels"/>; each panel's look lives in its own layout class.
/// </summary>
public static class PanelsBuilder
{
    public static PanelRefs Build(Scene scene, GameObject managers, UiArt art)
    {
        var styles = new UiStyles(art);
        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.Transform;

        // Numbers and bars sit under the panels so a card covers them.
        var damageNumbers = UIFactory.CreateStretched(root, "DamagePanel").Transform;
        var bars = UIFactory.CreateStretched(root, "HPBarPanel").Transform;

        var action = ActionPanelLayout.Build(root, art, styles, out var hud);
        var unit = UnitPanelLayout.Build(root, art, styles);
        var stage = StagePanelLayout.Build(root, art, styles);
        var result = ResultPanelLayout.Build(root, art, styles, out var confirm);

        var refs = new PanelRefs(canvas, styles, damageNumbers, bars, action, hud, unit, stage, result, confirm);
        return refs;
    }

    /// <summary>Hands the panels and slots to their managers; called once the battle's managers exist.</summary>
    public static void Register(PanelRefs panels, GameObject managers)
    {
        var panelManager = managers.AddComponent<UIPanelManager>();
        panelManager.UIPanels.AddRange(new UIPanel[] { panels.ActionPanel, panels.StagePanel, panels.UnitPanel, panels.ResultPanel });
        panels.StagePanel.GameObject.SetActive(false);
        panels.UnitPanel.GameObject.SetActive(false);
        panels.ResultPanel.GameObject.SetActive(false);
        managers.AddComponent<SlotManager>().slots.AddRange(panels.Hud.Slots);
    }
}

/// <summary>What the panels builder made, for the launcher, hosts and tests.</summary>
public sealed record PanelRefs(Canvas Canvas, UiStyles Styles, Transform DamageNumbers, Transform Bars,
    ActionPanel ActionPanel, ActionHud Hud, UnitPanel UnitPanel, StagePanel StagePanel, ResultPanel ResultPanel, Button ResultButton)
{
    public UiArt Art => Styles.Art;
    public Dictionary<UnitColor, UnitIconScript> Icons { get; } = new();

    /// <summary>The icon of one colour, made on first use.</summary>
    public UnitIconScript Icon(UnitColor color, int level)
    {
        if (!Icons.TryGetValue(color, out var icon))
            Icons[color] = icon = UnitIconLayout.Build(Canvas.Transform, color, level, Styles);
        return icon;
    }
}
