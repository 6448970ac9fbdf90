using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>What the unit panel holds besides its panel: the roster and the play button the slot manager drives.</summary>
public sealed record UnitPanelParts(ScrollScript Roster, Button PlayButton, Image PlayButtonImg);

/// <summary>
/// The unit panel, top to bottom: the stage heading over the enemy preview, the roster strip with its arrows,
/// room for the slot row (the shared element that carries the slots rests here on this panel), and the play
/// button.
/// </summary>
public static class UnitPanelLayout
{
    public const float PreviewY = 660;
    public const float RosterY = 20;
    public const float PlayY = -850;
    /// <summary>Where the slot row rests on this panel, from the panel's centre.</summary>
    public const float SlotsY = -620;

    public static readonly Color PlayColor = Color.FromHex("#35B85A");

    public static UnitPanel Build(Transform canvas, UiArt art, UiStyles styles, out UnitPanelParts parts)
    {
        var panel = UIFactory.CreateStretched(canvas, "UnitPanel").AddComponent<UnitPanel>();

        var preview = UIFactory.Create(panel.Transform, "EnemyPreview", new Vector2(980, 330), new Vector2(0, PreviewY));
        var back = preview.AddComponent<Image>();
        back.Sprite = art.RoundedPanel;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.08f, 0.09f, 0.14f, 0.45f);
        back.RaycastTarget = false;
        panel.StageText = styles.Title(preview.Transform, "StageText", new Vector2(940, 90), new Vector2(0, 112), 58);
        for (var i = 0; i < 3; i++)
            panel.enemyIconScripts.Add(BuildEnemyIcon(preview.Transform, new Vector2((i - 1) * 280f, -5), styles));

        var roster = RosterLayout.Build(panel.Transform, RosterY, styles);

        var play = UIFactory.Create(panel.Transform, "PlayButton", new Vector2(520, 150), new Vector2(0, PlayY));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = art.Pill;
        playImage.Type = ImageType.Sliced;
        playImage.Color = PlayColor.WithAlpha(0.1f);
        var playButton = play.AddComponent<Button>();
        playButton.TargetGraphic = playImage;
        playButton.OnClick.AddListener(panel.TapPlay);
        styles.Decoration(play.Transform, "PlayIcon", art.PlayIcon, new Vector2(84, 84), new Vector2(-150, 0));
        styles.Title(play.Transform, "PlayText", new Vector2(300, 130), new Vector2(40, 0), 68).Content = "Play";

        parts = new UnitPanelParts(roster, playButton, playImage);
        return panel;
    }

    /// <summary>One enemy of the preview: the badge in the enemy's colour and its level below; a tap shows that colour's page.</summary>
    private static EnemyIconScript BuildEnemyIcon(Transform parent, Vector2 position, UiStyles styles)
    {
        var obj = UIFactory.Create(parent, "EnemyIcon", new Vector2(170, 170), position);
        var badge = UnitIconLayout.BuildBadge(obj.Transform, styles);
        var icon = obj.AddComponent<EnemyIconScript>();
        icon.SlotImg = badge.Disc;
        icon.SlotIconImg = badge.Halo;
        icon.SlotSymbolImg = badge.Symbol;
        icon.LevelText = styles.Title(obj.Transform, "LevelText", new Vector2(260, 56), new Vector2(0, -118), 40);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = badge.Disc;
        button.OnClick.AddListener(icon.TapButton);
        return icon;
    }
}
