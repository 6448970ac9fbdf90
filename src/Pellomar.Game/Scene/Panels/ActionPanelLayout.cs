using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>What the battle screen shows besides its panel: the slots, the coin counter, the stage label and its round buttons.</summary>
public sealed record ActionHud(List<SlotScript> Slots, Text CoinText, Text StageLabel, Button Pause, Button Rules, Button Relation);

/// <summary>
/// The screen during a battle: the stage label with the pause, rules and relation buttons under it at the top
/// left, the coin counter at the top right, and (carried in by <see cref="YourUnits"/>) the three slots along
/// the bottom. The top row drops in from above.
/// </summary>
public static class ActionPanelLayout
{
    public const float SlotSize = 250f;

    /// <summary>The top row stays clear of the advertising banner across the top of the screen.</summary>
    public const float TopMargin = Pellomar.Game.Ads.LocalAds.BannerHeight + 20;

    /// <summary>Where the slots rest during a battle (and on the unit panel), from the screen's centre.</summary>
    public static readonly Vector2 SlotsRowPosition = new(0, -730);

    public static ActionPanel Build(Transform canvas, UiArt art, UiStyles styles, List<SlotScript> slots, out ActionHud hud)
    {
        var panel = UIFactory.CreateStretched(canvas, "ActionPanel").AddComponent<ActionPanel>();

        var coin = UIFactory.Create(panel.Transform, "Coins", new Vector2(460, 110));
        coin.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(460, 110), new Vector2(-30, -TopMargin));
        UiStyles.Part(coin, new Vector2(0, 300));
        var coinBack = coin.AddComponent<Image>();
        coinBack.Sprite = art.Pill;
        coinBack.Type = ImageType.Sliced;
        coinBack.Color = new Color(0, 0, 0, 0.45f);
        coinBack.RaycastTarget = false;
        styles.Decoration(coin.Transform, "CoinIcon", art.CoinIcon, new Vector2(80, 80), new Vector2(-165, 0));
        var coinText = styles.Title(coin.Transform, "CoinHolderText", new Vector2(330, 100), new Vector2(45, 0), 56, TextAnchor.MiddleLeft);
        coinText.OutlineWidth = 3;

        var corner = UIFactory.Create(panel.Transform, "StageCorner", new Vector2(460, 260));
        corner.Rect().SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(460, 260), new Vector2(30, -TopMargin));
        UiStyles.Part(corner, new Vector2(0, 400));
        var label = styles.Title(corner.Transform, "StageLabel", new Vector2(420, 110), new Vector2(-20, 75), 60, TextAnchor.MiddleLeft);
        label.OutlineWidth = 4;
        var pause = styles.RoundButton(corner.Transform, "ButtonPause", 124, new Vector2(-162, -62), UiStyles.Calm, art.PauseIcon);
        pause.OnClick.AddListener(panel.TapBack);
        var rules = styles.RoundButton(corner.Transform, "ButtonRule", 108, new Vector2(-28, -62), UiStyles.Sun, art.InfoIcon);
        var relation = styles.RoundButton(corner.Transform, "ButtonRelation", 108, new Vector2(98, -62), UiStyles.Go, art.RelationIcon);
        panel.StageLabel = label;

        hud = new ActionHud(slots, coinText, label, pause, rules, relation);
        return panel;
    }
}
