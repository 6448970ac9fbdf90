using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The title over the title scenery: the game's name with the eleven colours beneath it and the subtitle,
/// the big start button and the language button, with room under them for the volume rows
/// (<see cref="VolumeRowsY"/>). The name drops in from above, the buttons rise from below.
/// </summary>
public static class TitlePanelLayout
{
    /// <summary>Where the volume rows sit, from the screen's centre.</summary>
    public static readonly Vector2 VolumeRowsY = new(0, -866);

    public static TitlePanel Build(Transform canvas, UiArt art, UiStyles styles, out Button start, out Button language)
    {
        var panel = UIFactory.CreateStretched(canvas, "TitlePanel").AddComponent<TitlePanel>();

        var logo = UIFactory.Create(panel.Transform, "Logo", new Vector2(1040, 560), new Vector2(0, 500));
        UiStyles.Part(logo, new Vector2(0, 1100));
        styles.Decoration(logo.Transform, "Glow", art.SoftGlow, new Vector2(1100, 640), new Vector2(0, 40), new Color(1, 1, 1, 0.45f));
        var name = styles.Title(logo.Transform, "GameName", new Vector2(1040, 260), new Vector2(0, 90), 200);
        name.Content = "Pellomar";
        name.OutlineColor = Color.FromHex("#2B2D42").WithAlpha(0.85f);
        name.OutlineWidth = 12;
        // The eleven colours a player fields, in roster order, as a row of little badges.
        UnitColor[] roster = [UnitColor.Red, UnitColor.Blue, UnitColor.Yellow, UnitColor.Orange, UnitColor.Pink, UnitColor.LightBlue,
            UnitColor.YellowGreen, UnitColor.Green, UnitColor.Brown, UnitColor.Purple, UnitColor.White];
        for (var i = 0; i < roster.Length; i++)
        {
            var at = new Vector2((i - 5) * 84, -90);
            styles.Decoration(logo.Transform, "Dot" + roster[i], art.Circle, new Vector2(70, 70), at, Palette.UiColor(Team.Colorful, roster[i]));
            styles.Decoration(logo.Transform, "DotRing" + roster[i], art.Ring, new Vector2(70, 70), at);
        }
        var subtitle = styles.Title(logo.Transform, "SubTitle", new Vector2(1000, 110), new Vector2(0, -200), 64);
        styles.Localized<SubTitle>(subtitle, LanguageTextType.SubTitle);

        var buttons = UIFactory.Create(panel.Transform, "Buttons", new Vector2(900, 520), new Vector2(0, -520));
        UiStyles.Part(buttons, new Vector2(0, -1100));
        start = styles.PillButton(buttons.Transform, "ButtonStart", new Vector2(720, 200), new Vector2(0, 120), UiStyles.Go, art.PlayIcon, out var startLabel);
        styles.Localized(startLabel, LanguageTextType.Start);
        start.OnClick.AddListener(panel.TapStart);
        language = styles.RoundButton(buttons.Transform, "ButtonLanguage", 190, new Vector2(0, -150), UiStyles.Calm, art.GlobeIcon);
        language.OnClick.AddListener(panel.TapLanguage);
        return panel;
    }
}
