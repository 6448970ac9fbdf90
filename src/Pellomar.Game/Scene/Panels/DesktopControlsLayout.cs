using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Desktop;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Composition;

/// <summary>
/// The looks of the desktop additions: the volume rows, the keys legend, the battle speed button, the mark
/// on the producing slot, the hover card and the result card's figures. Their words come from the desktop
/// table (<see cref="DesktopTexts"/>) and follow the player's language.
/// </summary>
public static class DesktopControlsLayout
{
    /// <summary>
    /// Two rows (music, effects) of lower, value and raise, and the mute button beside them. On a card the
    /// labels are ink; over the scenery they are the outlined white of the titles.
    /// </summary>
    public static VolumeControls VolumeRows(Transform parent, Vector2 position, UiStyles styles, bool onCard)
    {
        var art = styles.Art;
        var obj = UIFactory.Create(parent, "Volumes", new Vector2(840, 180), position);
        var controls = obj.AddComponent<VolumeControls>();
        controls.SpeakerOn = art.SpeakerIcon;
        controls.SpeakerOff = art.SpeakerOffIcon;
        controls.MusicValue = Row(obj.Transform, "Music", DesktopTextType.Music, 46, styles, onCard, controls.TapMusicDown, controls.TapMusicUp);
        controls.EffectsValue = Row(obj.Transform, "Effects", DesktopTextType.Effects, -46, styles, onCard, controls.TapEffectsDown, controls.TapEffectsUp);
        var mute = styles.RoundButton(obj.Transform, "ButtonMute", 140, new Vector2(340, 0), UiStyles.Calm, art.SpeakerIcon);
        controls.MuteSymbol = mute.Transform.FindDescendant("Symbol")!.GameObject.GetComponent<Image>();
        mute.OnClick.AddListener(controls.TapMute);
        return controls;
    }

    private static Text Row(Transform parent, string name, DesktopTextType caption, float y, UiStyles styles, bool onCard, Action down, Action up)
    {
        var label = onCard
            ? styles.Body(parent, name + "Label", new Vector2(250, 90), new Vector2(-290, y), 46, UiStyles.Ink, TextAnchor.MiddleLeft)
            : styles.Title(parent, name + "Label", new Vector2(250, 90), new Vector2(-290, y), 46, TextAnchor.MiddleLeft);
        styles.Localized(label, caption);
        StepButton(parent, name + "Down", new Vector2(-90, y), "-", styles).OnClick.AddListener(down);
        var value = onCard
            ? styles.Body(parent, name + "Value", new Vector2(170, 90), new Vector2(40, y), 46, UiStyles.Ink)
            : styles.Title(parent, name + "Value", new Vector2(170, 90), new Vector2(40, y), 46);
        StepButton(parent, name + "Up", new Vector2(170, y), "+", styles).OnClick.AddListener(up);
        return value;
    }

    private static Button StepButton(Transform parent, string name, Vector2 at, string sign, UiStyles styles)
    {
        var button = styles.RoundButton(parent, name, 84, at, UiStyles.Sun, null);
        styles.Title(button.Transform, "Sign", new Vector2(84, 84), new Vector2(0, 4), 60).Content = sign;
        return button;
    }

    /// <summary>A dark strip under the pause card listing the keys; it slides with the panel.</summary>
    public static void Legend(Transform panel, UiStyles styles)
    {
        var strip = styles.Decoration(panel, "KeysLegend", styles.Art.RoundedPanel, new Vector2(1020, 250), new Vector2(0, -800), new Color(0, 0, 0, 0.55f));
        UiStyles.Part(strip.GameObject, new Vector2(0, -700));
        var text = styles.Body(strip.Transform, "Text", new Vector2(980, 230), default, 34, Color.White);
        // One group a line: a long translation makes its line smaller rather than splitting a key from its action.
        text.Wrap = false;
        UiStyles.FitToBox(text);
        text.GameObject.AddComponent<KeysLegendText>().targetText = text;
    }

    /// <summary>The x1 / x2 button at the end of the battle's row of round buttons; its label is the speed.</summary>
    public static (Button Button, Text Label) SpeedButton(Transform row, UiStyles styles)
    {
        var button = styles.RoundButton(row, "ButtonSpeed", 108, new Vector2(-256, 0), UiStyles.Danger, null);
        var label = styles.Title(button.Transform, "Label", new Vector2(108, 108), default, 50);
        label.Content = "x1";
        return (button, label);
    }

    /// <summary>
    /// A bright frame and a soft glow a little larger than a slot, drawn behind the slots: the rim shows around
    /// the slot and the slot's level label stays readable on top of it.
    /// </summary>
    public static ProductionMarker Marker(Transform slotsRow, UiStyles styles)
    {
        const float size = ActionPanelLayout.SlotSize;
        var obj = UIFactory.Create(slotsRow, "ProductionMarker", new Vector2(size, size));
        obj.Transform.SetAsFirstSibling();
        var marker = obj.AddComponent<ProductionMarker>();
        marker.Glow = styles.Decoration(obj.Transform, "Glow", styles.Art.SoftGlow, new Vector2(size * 1.5f, size * 1.5f), default, new Color(1f, 0.95f, 0.45f, 0));
        marker.Frame = styles.Decoration(obj.Transform, "Frame", styles.Art.SlotFrame, new Vector2(size * 1.12f, size * 1.12f), default, new Color(1f, 0.86f, 0.1f, 0));
        return marker;
    }

    /// <summary>The hover card on its own canvas over everything; it takes no taps.</summary>
    public static (RectTransform Card, Text Body) HoverCard(Scene scene, UiStyles styles)
    {
        var canvas = Canvas.Create(scene, "HoverCanvas", LocalAdsLayout.CanvasSortOrder + 10);
        var card = styles.Decoration(canvas.Transform, "HoverCard", styles.Art.RoundedPanel, new Vector2(820, 390), default, new Color(0.1f, 0.11f, 0.16f, 0.93f));
        var body = styles.Body(card.Transform, "Text", new Vector2(780, 360), default, 34, Color.White, TextAnchor.MiddleLeft);
        UiStyles.FitToBox(body);
        card.GameObject.SetActive(false);
        return (card.RectTransform, body);
    }

    /// <summary>The line of the battle's figures on the result card.</summary>
    public static Text Summary(Transform card, UiStyles styles)
    {
        var line = styles.Title(card, "Summary", new Vector2(800, 80), new Vector2(0, ResultPanelLayout.SummaryY), 46);
        line.OutlineColor = new Color(0, 0, 0, 0.5f);
        UiStyles.FitToBox(line);
        return line;
    }
}
