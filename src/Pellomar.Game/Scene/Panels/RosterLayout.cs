using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The roster strip of the unit panel: a 700-wide window onto eleven pages, the arrows on either side, and
/// the page template the roster clones once per colour.
/// <para>
/// The window's pivot sits on its left edge and the content's on its own left edge, so content x = 0 shows the
/// first page's left edge at the window's; a page centred 350 into the content is then centred in the window
/// when the content's x is 350 minus the page's x. The canvas is always 1080 × 1920 letterboxed into the
/// window, so this holds at every window size.
/// </para>
/// </summary>
public static class RosterLayout
{
    public const float PageWidth = ScrollScript.offset;
    public const float PageHeight = 850;
    /// <summary>Where the icon rests on its page, from the page's centre.</summary>
    public static readonly Vector2 IconHome = new(0, 128);

    private static readonly Color CardColor = new(1, 1, 1, 0.88f);
    private static readonly Color Ink = new(0.16f, 0.17f, 0.24f);
    private static readonly Color KeyInk = new(0.40f, 0.42f, 0.50f);

    /// <summary>The roster under <paramref name="parent"/>, centred <paramref name="y"/> above the parent's centre.</summary>
    public static ScrollScript Build(Transform parent, float y, UiStyles styles)
    {
        var art = styles.Art;
        var obj = UIFactory.Create(parent, "Roster", new Vector2(Canvas.ReferenceWidth, PageHeight), new Vector2(0, y));
        var roster = obj.AddComponent<ScrollScript>();

        var window = UIFactory.Create(obj.Transform, "Scroll View", new Vector2(PageWidth, PageHeight));
        window.Rect().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(PageWidth, PageHeight), new Vector2(-PageWidth / 2, 0));
        // Invisible, but it takes the swipes that land between a page's controls.
        var catcher = window.AddComponent<Image>();
        catcher.Color = new Color(1, 1, 1, 0);
        window.AddComponent<RectMask>();
        var content = UIFactory.Create(window.Transform, "Content", new Vector2(PageWidth, 0));
        content.Rect().SetLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(PageWidth, 0), Vector2.Zero);
        var scroll = window.AddComponent<ScrollRect>();
        scroll.Content = content.Rect();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Elastic;
        scroll.Inertia = true;
        scroll.OnBeginDragEvent.AddListener(roster.BeginDrag);
        scroll.OnEndDragEvent.AddListener(roster.EndDrag);

        roster.scrollRect = scroll;
        roster.ScrollContentObj = content.Rect();
        roster.Pack = PageTemplate(styles);

        var side = (Canvas.ReferenceWidth + PageWidth) / 4;
        roster.LeftArrow = styles.RoundButton(obj.Transform, "LeftArrow", 140, new Vector2(-side, IconHome.Y), UiStyles.Calm, art.ArrowLeft);
        roster.LeftArrow.OnClick.AddListener(roster.TapLeftArrow);
        roster.RightArrow = styles.RoundButton(obj.Transform, "RightArrow", 140, new Vector2(side, IconHome.Y), UiStyles.Calm, art.ArrowRight);
        roster.RightArrow.OnClick.AddListener(roster.TapRightArrow);
        return roster;
    }

    /// <summary>
    /// One page: the colour's name over a card with the icon's home (a faint silhouette of the icon), the level,
    /// the statistics in two columns and the buy/upgrade button.
    /// </summary>
    public static Template PageTemplate(UiStyles styles) => new("UnitPanel", root =>
    {
        var art = styles.Art;
        var rect = root.Rect();
        rect.SetLayout(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(PageWidth, PageHeight), new Vector2(PageWidth / 2, 0));
        var page = root.AddComponent<UnitPanelScript>();

        var card = UIFactory.Add<Image>(root.Transform, "Card", new Vector2(620, 760), new Vector2(0, -35));
        card.Sprite = art.RoundedPanel;
        card.Type = ImageType.Sliced;
        card.Color = CardColor;

        page.PanelInfoText = styles.Title(root.Transform, "PanelInfoText", new Vector2(600, 90), new Vector2(0, 384), 70);

        var home = UIFactory.Create(root.Transform, "UnitIconPlace", new Vector2(400, 400), IconHome);
        page.UnitIconPlace = home.Rect();
        page.Silhouette = styles.Decoration(home.Transform, "Silhouette", art.Circle, new Vector2(400, 400));
        styles.Decoration(home.Transform, "SilhouetteRing", art.Ring, new Vector2(400, 400), default, new Color(1, 1, 1, 0.7f));
        var icon = UnitIconLayout.Build(home.Transform, styles);
        icon.unitPanel = page;
        icon.Belong = home.Rect();
        page.unitIcon = icon;

        // Keys flush left and values flush right in boxes of one height, so the lines pair up.
        var columns = new Vector2(250, 196);
        icon.InfoKey = styles.Body(root.Transform, "InfoKey", columns, new Vector2(-135, -166), 40, KeyInk, TextAnchor.MiddleLeft);
        icon.InfoValue = styles.Body(root.Transform, "InfoValue", columns, new Vector2(135, -166), 40, Ink, TextAnchor.MiddleRight);
        icon.InfoValue.Bold = true;

        var buy = UIFactory.Create(root.Transform, "BuyButton", new Vector2(460, 130), new Vector2(0, -334));
        var buyImage = buy.AddComponent<Image>();
        buyImage.Sprite = art.Pill;
        buyImage.Type = ImageType.Sliced;
        buyImage.Color = UiStyles.Sun;
        var button = buy.AddComponent<Button>();
        button.TargetGraphic = buyImage;
        button.OnClick.AddListener(icon.TapUpgradeButton);
        page.BuyButton = button;
        icon.UpgradeText = styles.Title(buy.Transform, "UpgradeText", new Vector2(440, 126), Vector2.Zero, 42);
        icon.UpgradeText.LineSpacing = 0.95f;
    }, () => new RectTransform());
}
