using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Color = Pellomar.Engine.Color;

namespace Pellomar.Game.Composition;

/// <summary>
/// The video offer: the panel that names the amount (play or close), and the small icon that slides onto the battle
/// screen to offer it.
/// </summary>
public static class RewordPanelLayout
{
    /// <summary>The panel waits one screen below its shown place.</summary>
    public static readonly Vector3 HidePoint = new(0, -Canvas.ReferenceHeight, 0);

    /// <summary>The panel, full-screen under <paramref name="canvas"/>; build it after the panels it must cover.</summary>
    public static RewordPanel Build(Transform canvas, UiArt art, UiStyles styles)
    {
        var root = UIFactory.CreateStretched(canvas, "RewordPanel");
        // The dim layer takes the taps, so the paused battle behind cannot be played.
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var panel = root.AddComponent<RewordPanel>();
        panel.HidePoint = HidePoint;

        var card = styles.Decoration(root.Transform, "Card", art.RoundedPanel, new Vector2(880, 940), color: Color.FromHex("#FFF7E3"));
        styles.Decoration(card.Transform, "Coin", art.CoinIcon, new Vector2(200, 200), new Vector2(0, 320));
        panel.InfoText = styles.Body(card.Transform, "InfoText", new Vector2(780, 380), new Vector2(0, 20), 54, Color.FromHex("#2B2B36"));
        panel.InfoText.Wrap = true;
        UiStyles.FitToBox(panel.InfoText);

        styles.RoundButton(card.Transform, "ButtonPlay", 230, new Vector2(-180, -310), Color.FromHex("#3DBE5A"), art.VideoIcon).OnClick.AddListener(panel.TapPlay);
        styles.RoundButton(card.Transform, "ButtonClose", 230, new Vector2(180, -310), Color.FromHex("#8A8A96"), art.CloseIcon).OnClick.AddListener(panel.TapClose);
        return panel;
    }

    /// <summary>
    /// The offer icon on the battle panel, with the two marks it travels between: from just off the left edge to
    /// beside it, below the stage label. The offer's manager sits on an object of its own under
    /// <paramref name="canvas"/>, which stays active when the battle panel does not.
    /// </summary>
    public static RewardSystem BuildOffer(Transform canvas, Transform battlePanel, UiArt art, UiStyles styles, RewordPanel panel)
    {
        var offer = UIFactory.CreateStretched(canvas, "RewardSystem").AddComponent<RewardSystem>();
        offer.rewordPanel = panel;
        offer.IconFrom = Mark(battlePanel, "IconFrom", new Vector2(-130, -420));
        offer.IconTo = Mark(battlePanel, "IconTo", new Vector2(130, -420));

        var icon = styles.RoundButton(battlePanel, "RewordIcon", 190, Vector2.Zero, Color.FromHex("#FF8F1F"), art.VideoIcon);
        icon.Rect().SetLayout(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(190, 190), new Vector2(-130, -420));
        styles.Decoration(icon.Transform, "Coin", art.CoinIcon, new Vector2(80, 80), new Vector2(62, -58));
        icon.OnClick.AddListener(panel.TapIcon);
        offer.rewordIcon = icon.Rect();
        return offer;
    }

    private static RectTransform Mark(Transform parent, string name, Vector2 fromTopLeft)
    {
        var mark = UIFactory.Create(parent, name, new Vector2(10, 10)).Rect();
        mark.SetLayout(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(10, 10), fromTopLeft);
        return mark;
    }
}
