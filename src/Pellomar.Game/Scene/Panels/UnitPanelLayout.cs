using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>What the unit panel holds besides its panel: the roster and the play button the slot manager drives.</summary>
public sealed record UnitPanelParts(ScrollScript Roster, Button PlayButton, Image PlayButtonImg);

/// <summary>
/// The unit panel, top to bottom: the stage heading over the enemy preview, the roster strip with its arrows,
/// the play button with the coins beside it, and the slot row (the shared element that carries the slots rests at the
/// bottom, as in battle). The preview drops in from above, the roster from the right, the play button from
/// below.
/// </summary>
public static class UnitPanelLayout
{
    /// <summary>
    /// Centre of the enemy preview card, from the panel's centre: right of the back button, below the banner's
    /// strip along the top and above the roster.
    /// </summary>
    public static readonly Vector2 PreviewPosition = new(60, 640);
    public const float RosterY = 75;
    public const float PlayY = -445;

    public static UnitPanel Build(Transform canvas, UiArt art, UiStyles styles, out UnitPanelParts parts)
    {
        var panel = UIFactory.CreateStretched(canvas, "UnitPanel").AddComponent<UnitPanel>();

        var preview = styles.Card(panel.Transform, "EnemyPreview", new Vector2(800, 290), PreviewPosition,
            new Color(0.10f, 0.11f, 0.17f, 0.62f), out var previewFace);
        previewFace.RaycastTarget = false;
        UiStyles.Part(preview, new Vector2(0, 700));
        panel.StageText = styles.Title(preview.Transform, "StageText", new Vector2(760, 76), new Vector2(0, 98), 50);
        UiStyles.FitToBox(panel.StageText);
        for (var i = 0; i < 3; i++)
            panel.enemyIconScripts.Add(BuildEnemyIcon(preview.Transform, new Vector2((i - 1) * 250f, -2), styles));

        var roster = RosterLayout.Build(panel.Transform, RosterY, styles);
        UiStyles.Part(roster.GameObject, new Vector2(1200, 0));

        var play = styles.PillButton(panel.Transform, "ButtonPlay", new Vector2(480, 150), new Vector2(0, PlayY), UiStyles.Go, art.PlayIcon, out var label);
        UiStyles.Part(play.GameObject, new Vector2(0, -900));
        styles.Localized(label, LanguageTextType.Play);
        play.OnClick.AddListener(panel.TapPlay);
        var playImage = (Image)play.TargetGraphic!;
        panel.PlayLabels.Add(label);
        if (play.Transform.FindChild("Symbol")?.GameObject.GetComponent<Image>() is { } symbol)
            panel.PlayLabels.Add(symbol);

        // Beside the play button, clear of the banner along the top: the coins are spent here.
        var coin = UIFactory.Create(panel.Transform, "Coins", new Vector2(250, 92), new Vector2(405, PlayY));
        UiStyles.Part(coin, new Vector2(0, -900));
        styles.Decoration(coin.Transform, "Back", art.Pill, new Vector2(250, 92), default, new Color(0, 0, 0, 0.5f));
        styles.Decoration(coin.Transform, "CoinIcon", art.CoinIcon, new Vector2(66, 66), new Vector2(-84, 0));
        panel.CoinText = styles.Title(coin.Transform, "CoinText", new Vector2(170, 86), new Vector2(34, 0), 40, TextAnchor.MiddleLeft);
        panel.CoinText.OutlineWidth = 3;
        // The slot manager fades it in once all three slots are filled.
        playImage.Color = UiStyles.Go.WithAlpha(0.1f);

        parts = new UnitPanelParts(roster, play, playImage);
        return panel;
    }

    /// <summary>One enemy of the preview: the badge in the enemy's colour and its level below; a tap shows that colour's page.</summary>
    private static EnemyIconScript BuildEnemyIcon(Transform parent, Vector2 position, UiStyles styles)
    {
        var obj = UIFactory.Create(parent, "EnemyIcon", new Vector2(150, 150), position);
        var badge = UnitIconLayout.BuildBadge(obj.Transform, styles);
        var icon = obj.AddComponent<EnemyIconScript>();
        icon.SlotImg = badge.Disc;
        icon.SlotIconImg = badge.Halo;
        icon.SlotSymbolImg = badge.Symbol;
        icon.LevelText = styles.Title(obj.Transform, "LevelText", new Vector2(240, 50), new Vector2(0, -106), 38);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = badge.Disc;
        button.OnClick.AddListener(icon.TapButton);
        return icon;
    }
}
