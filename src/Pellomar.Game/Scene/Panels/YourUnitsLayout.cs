using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The element that carries the three slots between the unit panel and the battle: a light backing and the
/// "your units" caption, which fade away in battle, over the three slot frames, which stay.
/// </summary>
public static class YourUnitsLayout
{
    public static YourUnits Build(Transform panel, UiArt art, UiStyles styles, out List<SlotScript> slots)
    {
        var obj = UIFactory.Create(panel, "YourUnits", new Vector2(1000, 380), ActionPanelLayout.SlotsRowPosition);
        UiStyles.Part(obj, new Vector2(0, -600));
        var units = obj.AddComponent<YourUnits>();
        // Both start clear; they fade in fully on the unit panel.
        units.image = styles.Decoration(obj.Transform, "Backing", art.RoundedPanel, new Vector2(1000, 380), default, UiStyles.Paper.WithAlpha(0));
        units.text = styles.Body(obj.Transform, "Caption", new Vector2(900, 70), new Vector2(0, 150), 48, UiStyles.Ink.WithAlpha(0));
        styles.Localized(units.text, LanguageTextType.YourGuys);
        slots = new List<SlotScript>();
        for (var i = 0; i < 3; i++)
            slots.Add(BuildSlot(obj.Transform, i, art));
        return units;
    }

    private static SlotScript BuildSlot(Transform row, int index, UiArt art)
    {
        const float size = ActionPanelLayout.SlotSize;
        var obj = UIFactory.Create(row, "Slot" + (index + 1), new Vector2(size, size), new Vector2((index - 1) * 310f, -30));
        var frame = obj.AddComponent<Image>();
        frame.Sprite = art.SlotFrame;
        frame.Color = new Color(1, 1, 1, 0.9f);
        frame.RaycastTarget = false;
        var slot = obj.AddComponent<SlotScript>();
        var fill = UIFactory.Add<Image>(obj.Transform, "Fill", new Vector2(size, size));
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
