using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// Stage selection: four world cards of four stage buttons, each with the picture of its stage's scenery, its
/// "world-stage" label and the cleared mark. The cards slide in from the right, one behind the other.
/// </summary>
public static class StagePanelLayout
{
    /// <summary>Each world's own colour: its name tag and the ink of its labels.</summary>
    public static readonly Color[] WorldColors =
    {
        Color.FromHex("#3E9A3A"), Color.FromHex("#D08A2E"), Color.FromHex("#3F8FD8"), Color.FromHex("#C8402F"),
    };

    public const float CardHeight = 350;
    public const float CardSpacing = 380;
    // Below the shared back button, which sits below the banner's strip along the top.
    public const float TopCardY = 455;

    public static StagePanel Build(Transform canvas, UiArt art, UiStyles styles)
    {
        var panel = UIFactory.CreateStretched(canvas, "StagePanel").AddComponent<StagePanel>();
        for (var world = 0; world < 4; world++)
        {
            var card = styles.Card(panel.Transform, "World" + (world + 1), new Vector2(1000, CardHeight),
                new Vector2(0, TopCardY - world * CardSpacing), UiStyles.Paper.WithAlpha(0.96f), out _);
            // Later worlds start further out, so the cards arrive one after the other.
            UiStyles.Part(card, new Vector2(1200 + world * 260, 0));
            var tag = styles.Decoration(card.Transform, "Tag", art.Pill, new Vector2(300, 76), new Vector2(-330, 132), WorldColors[world]);
            var heading = styles.Title(tag.Transform, "Heading", new Vector2(280, 76), Vector2.Zero, 46);
            styles.Localized(heading, LanguageTextType.World, suffix: " " + (world + 1));
            for (var i = 0; i < 4; i++)
                BuildButton(card.Transform, world * 4 + i + 1, new Vector2(-360 + i * 240, -40), art, styles);
        }
        var circle = styles.Decoration(panel.Transform, "ColorfulCircle", art.ColorfulFrame, new Vector2(230, 288), default, new Color(1, 1, 1, 0));
        panel.ColorfulCircle = circle;
        return panel;
    }

    private static StageButton BuildButton(Transform card, int stageNo, Vector2 at, UiArt art, UiStyles styles)
    {
        var obj = UIFactory.Create(card, "Stage" + stageNo, new Vector2(200, 258), at);
        var frame = obj.AddComponent<Image>();
        frame.Sprite = art.RoundedPanel;
        frame.Type = ImageType.Sliced;
        frame.Color = Color.White;
        styles.Decoration(obj.Transform, "Outline", art.RoundedPanelOutline, new Vector2(200, 258), default, new Color(0, 0, 0, 0.08f));
        var stage = obj.AddComponent<StageButton>();
        stage.StageNo = stageNo;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = frame;
        var panel = card.GameObject.GetComponentInParent<StagePanel>()!;
        button.OnClick.AddListener(() => panel.StageSelect(stageNo));
        stage.button = button;
        stage.IconImg = styles.Decoration(obj.Transform, "Picture", art.StagePictures[stageNo - 1], new Vector2(184, 126.5f), new Vector2(0, 46));
        stage.StageButtonText = styles.Body(obj.Transform, "Label", new Vector2(190, 76), new Vector2(0, -82), 58, UiStyles.Ink);
        stage.StageButtonText.Content = UnitPanel.StageLabel(stageNo);
        stage.CleardText = styles.Title(obj.Transform, "Cleard", new Vector2(200, 66), new Vector2(0, 6), 42);
        stage.CleardText.OutlineColor = Color.FromHex("#1F6B2A");
        stage.CleardText.OutlineWidth = 6;
        return stage;
    }
}
