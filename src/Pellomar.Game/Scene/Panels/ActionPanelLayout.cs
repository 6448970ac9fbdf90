using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>What the battle screen shows besides its panel: the slots, the coin counter, the stage label and its round buttons.</summary>
public sealed record ActionHud(List<SlotScript> Slots, Text CoinText, Text StageLabel, Button Pause, Button Rules, Button Relation);

/// <summary>
/// The screen during a battle: below the banner's strip, the stage label at the top left and the coin counter at
/// the top right with the pause, rules and relation buttons under it; (carried in by <see cref="YourUnits"/>) the
/// three slots along the bottom. The top row drops in from above.
/// </summary>
public static class ActionPanelLayout
{
    public const float SlotSize = 250f;

    /// <summary>How far the top row sits from the top edge: below the strip an advertising banner takes.</summary>
    public const float BelowBanner = 165f;

    /// <summary>Where the slots rest during a battle (and on the unit panel), from the screen's centre.</summary>
    public static readonly Vector2 SlotsRowPosition = new(0, -730);

    public static ActionPanel Build(Transform canvas, UiArt art, UiStyles styles, List<SlotScript> slots, out ActionHud hud)
    {
        var panel = UIFactory.CreateStretched(canvas, "ActionPanel").AddComponent<ActionPanel>();

        var coin = UIFactory.Create(panel.Transform, "Coins", new Vector2(460, 110));
        coin.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(460, 110), new Vector2(-30, -BelowBanner));
        UiStyles.Part(coin, new Vector2(0, 300));
        var coinBack = coin.AddComponent<Image>();
        coinBack.Sprite = art.Pill;
        coinBack.Type = ImageType.Sliced;
        coinBack.Color = new Color(0, 0, 0, 0.45f);
        coinBack.RaycastTarget = false;
        styles.Decoration(coin.Transform, "CoinIcon", art.CoinIcon, new Vector2(80, 80), new Vector2(-165, 0));
        var coinText = styles.Title(coin.Transform, "CoinHolderText", new Vector2(330, 100), new Vector2(45, 0), 56, TextAnchor.MiddleLeft);
        coinText.OutlineWidth = 3;

        var corner = UIFactory.Create(panel.Transform, "StageLabel", new Vector2(420, 110));
        corner.Rect().SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(420, 110), new Vector2(30, -BelowBanner));
        UiStyles.Part(corner, new Vector2(0, 500));
        var label = styles.Title(corner.Transform, "Label", new Vector2(420, 110), Vector2.Zero, 60, TextAnchor.MiddleLeft);
        label.OutlineWidth = 4;

        // The round buttons in a row under the coins, clear of the video offer that slides in on the left.
        var row = UIFactory.Create(panel.Transform, "Buttons", new Vector2(400, 130));
        row.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(400, 130), new Vector2(-30, -BelowBanner - 130));
        UiStyles.Part(row, new Vector2(0, 640));
        var pause = styles.RoundButton(row.Transform, "ButtonPause", 124, new Vector2(130, 0), UiStyles.Calm, art.PauseIcon);
        pause.OnClick.AddListener(panel.TapBack);
        var relation = styles.RoundButton(row.Transform, "ButtonRelation", 108, new Vector2(-4, 0), UiStyles.Go, art.RelationIcon);
        var rules = styles.RoundButton(row.Transform, "ButtonRule", 108, new Vector2(-130, 0), UiStyles.Sun, art.InfoIcon);
        panel.StageLabel = label;

        hud = new ActionHud(slots, coinText, label, pause, rules, relation);
        return panel;
    }
}
