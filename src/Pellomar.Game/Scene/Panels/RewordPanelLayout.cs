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

    private static readonly Color Ink = Color.FromHex("#2B2B36");

    /// <summary>The panel, full-screen under <paramref name="canvas"/>; build it after the panels it must cover.</summary>
    public static RewordPanel Build(Transform canvas, UiArt art)
    {
        var root = UIFactory.CreateStretched(canvas, "RewordPanel");
        // The dim layer takes the taps, so the paused battle behind cannot be played.
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var panel = root.AddComponent<RewordPanel>();
        panel.HidePoint = HidePoint;

        var card = UIFactory.Create(root.Transform, "Card", new Vector2(880, 940));
        var back = card.AddComponent<Image>();
        back.Sprite = art.RoundedPanel;
        back.Type = ImageType.Sliced;
        back.Color = Color.FromHex("#FFF7E3");
        var coin = UIFactory.Add<Image>(card.Transform, "Coin", new Vector2(200, 200), new Vector2(0, 320));
        coin.Sprite = art.CoinIcon;
        coin.RaycastTarget = false;

        panel.InfoText = UIFactory.Add<Text>(card.Transform, "InfoText", new Vector2(780, 380), new Vector2(0, 20));
        panel.InfoText.FontSize = 54;
        panel.InfoText.Color = Ink;
        panel.InfoText.Wrap = true;
        panel.InfoText.Alignment = TextAnchor.MiddleCenter;
        panel.InfoText.RaycastTarget = false;

        RoundButton(card.Transform, "ButtonPlay", new Vector2(-180, -310), Color.FromHex("#3DBE5A"), art.VideoIcon, art).OnClick.AddListener(panel.TapPlay);
        RoundButton(card.Transform, "ButtonClose", new Vector2(180, -310), Color.FromHex("#8A8A96"), art.CloseIcon, art).OnClick.AddListener(panel.TapClose);
        return panel;
    }

    /// <summary>
    /// The offer icon on the battle panel, with the two marks it travels between: from just off the left edge to
    /// beside it, below the stage label. The offer's manager sits on an object of its own, which stays active.
    /// </summary>
    public static RewardSystem BuildOffer(Transform canvas, Transform battlePanel, UiArt art, RewordPanel panel)
    {
        var offer = UIFactory.CreateStretched(canvas, "RewardSystem").AddComponent<RewardSystem>();
        offer.rewordPanel = panel;
        offer.IconFrom = Mark(battlePanel, "IconFrom", new Vector2(-130, -420));
        offer.IconTo = Mark(battlePanel, "IconTo", new Vector2(130, -420));

        var icon = UIFactory.Create(battlePanel, "RewordIcon", new Vector2(190, 190));
        icon.Rect().SetLayout(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(190, 190), new Vector2(-130, -420));
        var disc = icon.AddComponent<Image>();
        disc.Sprite = art.Circle;
        disc.Color = Color.FromHex("#FF8F1F");
        var video = UIFactory.Add<Image>(icon.Transform, "Video", new Vector2(110, 110), new Vector2(0, 8));
        video.Sprite = art.VideoIcon;
        video.RaycastTarget = false;
        var coin = UIFactory.Add<Image>(icon.Transform, "Coin", new Vector2(80, 80), new Vector2(62, -58));
        coin.Sprite = art.CoinIcon;
        coin.RaycastTarget = false;
        var button = icon.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(panel.TapIcon);
        offer.rewordIcon = icon.Rect();
        return offer;
    }

    private static RectTransform Mark(Transform parent, string name, Vector2 fromTopLeft)
    {
        var mark = UIFactory.Create(parent, name, new Vector2(10, 10)).Rect();
        mark.SetLayout(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(10, 10), fromTopLeft);
        return mark;
    }

    private static Button RoundButton(Transform parent, string name, Vector2 position, Color color, Sprite icon, UiArt art)
    {
        var obj = UIFactory.Create(parent, name, new Vector2(230, 230), position);
        var disc = obj.AddComponent<Image>();
        disc.Sprite = art.Circle;
        disc.Color = color;
        var symbol = UIFactory.Add<Image>(obj.Transform, "Icon", new Vector2(130, 130));
        symbol.Sprite = icon;
        symbol.RaycastTarget = false;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }
}
