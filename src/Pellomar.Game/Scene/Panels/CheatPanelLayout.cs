using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.DevTools;

namespace Pellomar.Game.Composition;

/// <summary>
/// The testers' panel and the hidden corner that opens it, on a canvas of their own above every panel, so
/// whatever screen is showing can be tested. Built only for a debug run.
/// </summary>
public static class CheatPanelLayout
{
    /// <summary>Above the game's canvas, so neither the corner nor the open panel is ever covered.</summary>
    public const int SortOrder = 100;

    /// <summary>The top-right corner, over the coin counter, which takes no taps of its own.</summary>
    public static readonly Vector2 TapAreaSize = new(110, 110);

    /// <summary>
    /// The corner sits just below the advertising banner's strip: the advertisements' canvas is drawn and hit
    /// first, so a corner under a loaded banner could no longer be tapped.
    /// </summary>
    public static readonly Vector2 TapAreaPosition = new(0, -LocalAds.BannerHeight);

    private static readonly Color CardColor = Color.FromHex("#2B2D42");
    private static readonly Color ButtonColor = Color.FromHex("#4A6FA5");
    private static readonly Color DangerColor = Color.FromHex("#C8553D");

    public static CheatRefs Build(Scene scene, Cheat cheat, UiStyles styles)
    {
        var art = styles.Art;
        var canvas = Canvas.Create(scene, "DebugCanvas", SortOrder);

        var corner = UIFactory.Create(canvas.Transform, "CheatTapArea", TapAreaSize);
        corner.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), TapAreaSize, TapAreaPosition);
        // Invisible but hit-tested: the tap area is a secret, not a control.
        corner.AddComponent<Image>().Color = Color.White.WithAlpha(0);
        var tapArea = corner.AddComponent<Button>();
        tapArea.OnClick.AddListener(cheat.TapShowCheat);

        var panel = UIFactory.CreateStretched(canvas.Transform, "CheatPanel");
        // The dim swallows every touch, so nothing underneath is pressed while testing.
        panel.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        var card = UIFactory.Create(panel.Transform, "Card", new Vector2(920, 1420), new Vector2(0, 0));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.RoundedPanel;
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = CardColor.WithAlpha(0.96f);
        styles.Title(card.Transform, "Title", new Vector2(800, 120), new Vector2(0, 620), 80).Content = "Debug";

        var buttons = new List<Button>();
        (string Label, Action Tap, Color Color)[] actions =
        [
            ("+10,000 coins", cheat.AddMoney, ButtonColor),
            ("All stages", cheat.AllStage, ButtonColor),
            ("Delete enemies", cheat.DeleteEnemy, ButtonColor),
            ("Delete allies", cheat.DeleteAlly, ButtonColor),
            ("Reset data", cheat.ResetData, DangerColor),
            ("Close", cheat.ClosePanel, Color.FromHex("#5C946E")),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var position = new Vector2(i % 2 == 0 ? -215 : 215, 440 - i / 2 * 170);
            buttons.Add(PillButton(card.Transform, actions[i].Label, position, actions[i].Color, actions[i].Tap, styles));
        }

        var logBack = UIFactory.Create(card.Transform, "LogBack", new Vector2(840, 640), new Vector2(0, -350));
        var logImage = logBack.AddComponent<Image>();
        logImage.Sprite = art.RoundedPanel;
        logImage.Type = ImageType.Sliced;
        logImage.Color = new Color(0, 0, 0, 0.35f);
        logImage.RaycastTarget = false;
        var log = styles.Body(logBack.Transform, "LogText", new Vector2(790, 600), Vector2.Zero, 34, new Color(0.85f, 0.92f, 1f, 1f), TextAnchor.UpperLeft);
        log.Wrap = true;
        log.Content = string.Concat(cheat.Logs.Select(line => line + "\n"));

        cheat.CheatPanel = panel;
        cheat.LogText = log;
        panel.SetActive(false);
        return new CheatRefs(canvas, tapArea, panel, log, buttons);
    }

    public static CheatRefs Build(SceneRefs refs) =>
        Build(refs.Managers.Scene, refs.Managers.GetComponent<Cheat>()!, refs.Panels.Styles);

    private static Button PillButton(Transform parent, string label, Vector2 position, Color color, Action tap, UiStyles styles)
    {
        var obj = UIFactory.Create(parent, label, new Vector2(400, 130), position);
        var pill = obj.AddComponent<Image>();
        pill.Sprite = styles.Art.Pill;
        pill.Type = ImageType.Sliced;
        pill.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.OnClick.AddListener(tap);
        styles.Title(obj.Transform, "Label", new Vector2(380, 120), Vector2.Zero, 46).Content = label;
        return button;
    }
}

/// <summary>The debug panel's pieces, for tests and screenshots.</summary>
public sealed record CheatRefs(Canvas Canvas, Button TapArea, GameObject Panel, Text LogText, IReadOnlyList<Button> Buttons);
