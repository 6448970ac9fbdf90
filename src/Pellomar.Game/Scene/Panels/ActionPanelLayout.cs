using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>What the battle screen shows besides its panel: the slots, the coin counter and the stage label.</summary>
public sealed record ActionHud(List<SlotScript> Slots, Text CoinText, Text StageLabel);

/// <summary>
/// The screen during a battle: the three slots along the bottom (tap one to choose what the base produces),
/// the coin counter and the stage label.
/// </summary>
public static class ActionPanelLayout
{
    public const float SlotSize = 250f;

    public static ActionPanel Build(Transform canvas, UiArt art, UiStyles styles, out ActionHud hud)
    {
        var panel = UIFactory.CreateStretched(canvas, "ActionPanel").AddComponent<ActionPanel>();
        var slotsRow = UIFactory.Create(panel.Transform, "YourUnits", new Vector2(1000, 320));
        slotsRow.Rect().SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1000, 320), new Vector2(0, 200));
        var rowBack = slotsRow.AddComponent<Image>();
        rowBack.Sprite = art.RoundedPanel;
        rowBack.Type = ImageType.Sliced;
        rowBack.Color = new Color(1, 1, 1, 0.55f);
        rowBack.RaycastTarget = false;
        var slots = new List<SlotScript>();
        for (var i = 0; i < 3; i++)
            slots.Add(BuildSlot(slotsRow.Transform, i, art));

        var coin = UIFactory.Create(panel.Transform, "Coins", new Vector2(460, 110));
        coin.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(460, 110), new Vector2(-30, -40));
        var coinBack = coin.AddComponent<Image>();
        coinBack.Sprite = art.Pill;
        coinBack.Type = ImageType.Sliced;
        coinBack.Color = new Color(0, 0, 0, 0.45f);
        coinBack.RaycastTarget = false;
        styles.Decoration(coin.Transform, "CoinIcon", art.CoinIcon, new Vector2(80, 80), new Vector2(-165, 0));
        var coinText = styles.Title(coin.Transform, "CoinHolderText", new Vector2(330, 100), new Vector2(45, 0), 56, TextAnchor.MiddleLeft);
        coinText.OutlineWidth = 3;

        var stageLabel = UIFactory.Create(panel.Transform, "StageLabel", new Vector2(420, 110));
        stageLabel.Rect().SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(420, 110), new Vector2(30, -40));
        var label = stageLabel.AddComponent<Text>();
        label.FontSize = 60;
        label.Color = Color.White;
        label.OutlineColor = new Color(0, 0, 0, 0.6f);
        label.OutlineWidth = 4;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;

        hud = new ActionHud(slots, coinText, label);
        return panel;
    }

    private static SlotScript BuildSlot(Transform row, int index, UiArt art)
    {
        var obj = UIFactory.Create(row, "Slot" + (index + 1), new Vector2(SlotSize, SlotSize), new Vector2((index - 1) * 310f, 0));
        var frame = obj.AddComponent<Image>();
        frame.Sprite = art.SlotFrame;
        frame.Color = new Color(1, 1, 1, 0.9f);
        frame.RaycastTarget = false;
        var slot = obj.AddComponent<SlotScript>();
        var fill = UIFactory.Add<Image>(obj.Transform, "Fill", new Vector2(SlotSize, SlotSize));
        fill.Sprite = art.SlotFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigins.RadialTop;
        fill.FillClockwise = true;
        fill.FillAmount = 1;
        fill.Color = new Color(1, 1, 1, 0.35f);
        fill.RaycastTarget = false;
        slot.image = fill;
        return slot;
    }
}
