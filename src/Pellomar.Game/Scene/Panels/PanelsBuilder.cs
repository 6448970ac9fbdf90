using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Art;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The interface canvas and every panel on it, in drawing order: the backdrop, the battle's numbers and
/// bars, the seven panels, then the two pop-ups and the video offer's panel over everything. The one place that fills
/// <see cref="UIPanelManager.UIPanels"/>; each panel's look lives in its own layout class.
/// </summary>
public static class PanelsBuilder
{
    // The backdrop behind the menus is a tint over the title scenery, never a wall: the scenery shows through.
    public static readonly Color StageSelectBackColor = new(0.10f, 0.16f, 0.32f, 0.55f);
    public static readonly Color[] WorldBackColors =
    {
        new(0.16f, 0.42f, 0.20f, 0.5f), new(0.55f, 0.36f, 0.12f, 0.5f), new(0.20f, 0.42f, 0.66f, 0.5f), new(0.42f, 0.12f, 0.12f, 0.55f),
    };

    /// <summary>
    /// Where the shared back button rests on the stage and unit panels: the top left corner, below the strip an
    /// advertising banner takes along the top.
    /// </summary>
    public static readonly Vector2 BackCorner = new(-430, 720);

    public static PanelRefs Build(Scene scene, GameObject managers, UiArt art)
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var styles = new UiStyles(art);
        var root = canvas.Transform;

        var backdrop = UIFactory.CreateStretched(root, "BackImg").AddComponent<Image>();
        backdrop.Sprite = art.Backdrop;
        backdrop.Color = StageSelectBackColor.WithAlpha(0);
        backdrop.RaycastTarget = false;

        // Numbers and bars sit under the panels so a card covers them.
        var damageNumbers = UIFactory.CreateStretched(root, "DamagePanel").Transform;
        var bars = UIFactory.CreateStretched(root, "HPBarPanel").Transform;

        var title = TitlePanelLayout.Build(root, art, styles, out var start, out var language);
        var stage = StagePanelLayout.Build(root, art, styles);
        var unit = UnitPanelLayout.Build(root, art, styles, out var unitParts);
        var yourUnits = YourUnitsLayout.Build(unit.Transform, art, styles, out var slots);
        var action = ActionPanelLayout.Build(root, art, styles, slots, out var hud);
        var setting = SettingPanelLayout.Build(root, art, styles, out var shadowToggles, out var ragToggles, out var retire);
        var result = ResultPanelLayout.Build(root, art, styles, out var confirm);
        var languagePanel = LanguagePanelLayout.Build(root, art, styles, out var chooser, out var languageBack);
        var info = InfoPanelLayout.Build(root, art, styles, out var infoClose);
        var relation = RelationPanelLayout.Build(root, art, styles, out var relationClose);
        // The video offer: its panel covers the battle and the pop-ups, its icon rides on the battle panel.
        var reword = RewordPanelLayout.Build(root, art, styles);
        var offer = RewordPanelLayout.BuildOffer(root, action.Transform, art, styles, reword);
        action.infoPanel = info;
        hud.Rules.OnClick.AddListener(info.TapIcon);
        hud.Relation.OnClick.AddListener(relation.TapIcon);

        var back = BuildBack(stage, art, styles);
        return new PanelRefs
        {
            Canvas = canvas,
            Styles = styles,
            Backdrop = backdrop,
            DamageNumbers = damageNumbers,
            Bars = bars,
            TitlePanel = title,
            StartButton = start,
            LanguageButton = language,
            StagePanel = stage,
            UnitPanel = unit,
            UnitParts = unitParts,
            PlayButton = unitParts.PlayButton,
            YourUnits = yourUnits,
            ActionPanel = action,
            Hud = hud,
            SettingPanel = setting,
            ShadowToggles = shadowToggles,
            RagToggles = ragToggles,
            RetireButton = retire,
            ResultPanel = result,
            ResultButton = confirm,
            LanguagePanel = languagePanel,
            LanguageChooser = chooser,
            LanguageBackButton = languageBack,
            InfoPanel = info,
            InfoCloseButton = infoClose,
            RelationPanel = relation,
            RelationCloseButton = relationClose,
            RewordPanel = reword,
            RewardSystem = offer,
            Back = back,
        };
    }

    private static Back BuildBack(StagePanel stage, UiArt art, UiStyles styles)
    {
        var button = styles.RoundButton(stage.Transform, "Back", 150, BackCorner, UiStyles.Calm, art.BackIcon);
        UiStyles.Part(button.GameObject, new Vector2(-400, 0));
        var back = button.GameObject.AddComponent<Back>();
        back.currentParentPanel = stage;
        button.OnClick.AddListener(back.TapBack);
        return back;
    }

    /// <summary>An invisible part that says where a shared element rests on one panel and where it waits.</summary>
    private static UIParts Placement(UIPanel panel, string name, Vector2 at, Vector2 hideOffset)
    {
        var obj = UIFactory.Create(panel.Transform, name, Vector2.Zero, at);
        return new UIParts { uiPanelType = TypeOf(panel), uiPart = UiStyles.Part(obj, hideOffset) };
    }

    // The panels set their own type at initialisation, which has not run yet while the scene is built.
    private static UIPanelType TypeOf(UIPanel panel) => panel switch
    {
        ActionPanel => UIPanelType.ActionPanel,
        StagePanel => UIPanelType.StagePanel,
        UnitPanel => UIPanelType.UnitPanel,
        SettingPanel => UIPanelType.SettingPanel,
        ResultPanel => UIPanelType.ResultPanel,
        TitlePanel => UIPanelType.TitlePanel,
        _ => UIPanelType.LanguagePanel,
    };

    /// <summary>
    /// Hands the panels, the shared elements and the slots to their managers, once the battle's managers exist.
    /// Only the title is active: the manager's start-up shows it and parks the rest.
    /// </summary>
    public static void Register(PanelRefs panels, GameObject managers)
    {
        var manager = managers.AddComponent<UIPanelManager>();
        manager.UIPanels.AddRange(new UIPanel[]
        {
            panels.ActionPanel, panels.StagePanel, panels.UnitPanel, panels.SettingPanel, panels.ResultPanel, panels.TitlePanel, panels.LanguagePanel,
        });
        manager.BackImg = panels.Backdrop;
        manager.TargetBackColor = panels.Backdrop.Color;
        manager.StageSelectBackColor = StageSelectBackColor;
        (manager.World1BackColor, manager.World2BackColor, manager.World3BackColor, manager.World4BackColor) =
            (WorldBackColors[0], WorldBackColors[1], WorldBackColors[2], WorldBackColors[3]);

        panels.Back.uIParts.Add(Placement(panels.StagePanel, "BackPlace", BackCorner, new Vector2(-400, 0)));
        panels.Back.uIParts.Add(Placement(panels.UnitPanel, "BackPlace", BackCorner, new Vector2(-400, 0)));
        panels.Back.uIParts.Add(Placement(panels.SettingPanel, "BackPlace", new Vector2(0, -560), new Vector2(0, -900)));
        var slotsHome = ActionPanelLayout.SlotsRowPosition;
        panels.YourUnits.currentParentPanel = panels.UnitPanel;
        panels.YourUnits.uIParts.Add(Placement(panels.UnitPanel, "YourUnitsPlace", slotsHome, new Vector2(0, -600)));
        panels.YourUnits.uIParts.Add(Placement(panels.ActionPanel, "YourUnitsPlace", slotsHome, new Vector2(0, -600)));
        manager.multiUIParts.Add(panels.Back);
        manager.multiUIParts.Add(panels.YourUnits);

        foreach (var panel in manager.UIPanels)
            panel.GameObject.SetActive(panel == panels.TitlePanel);
        var slotManager = managers.AddComponent<SlotManager>();
        slotManager.slots.AddRange(panels.Hud.Slots);
        slotManager.PlayButton = panels.UnitParts.PlayButton;
        slotManager.PlayButtonImg = panels.UnitParts.PlayButtonImg;
    }

    /// <summary>
    /// Puts the pause screen's toggles into the two quality settings. The settings switch the stored value's
    /// toggle on when they set themselves up in the first frame; the pause screen is hidden until later, so its
    /// toggle groups never find a row with none on and pick one themselves.
    /// </summary>
    public static void BindSettings(PanelRefs panels, ShadowSetting shadow, RagSetting rag)
    {
        shadow.SettingToggles.AddRange(panels.ShadowToggles);
        shadow.BindToggles();
        rag.SettingToggles.AddRange(panels.RagToggles);
        rag.BindToggles();
    }
}

/// <summary>What the panels builder made, for the starters, hosts, bots and tests.</summary>
public sealed class PanelRefs
{
    public required Canvas Canvas { get; init; }
    public required UiStyles Styles { get; init; }
    public required Image Backdrop { get; init; }
    public required Transform DamageNumbers { get; init; }
    public required Transform Bars { get; init; }
    public required TitlePanel TitlePanel { get; init; }
    public required Button StartButton { get; init; }
    public required Button LanguageButton { get; init; }
    public required StagePanel StagePanel { get; init; }
    public required UnitPanel UnitPanel { get; init; }
    /// <summary>The roster and the play button of the unit panel.</summary>
    public required UnitPanelParts UnitParts { get; init; }
    public required Button PlayButton { get; init; }
    public required YourUnits YourUnits { get; init; }
    public required ActionPanel ActionPanel { get; init; }
    public required ActionHud Hud { get; init; }
    public required SettingPanel SettingPanel { get; init; }
    public required List<SettingToggle> ShadowToggles { get; init; }
    public required List<SettingToggle> RagToggles { get; init; }
    public required Button RetireButton { get; init; }
    public required ResultPanel ResultPanel { get; init; }
    public required Button ResultButton { get; init; }
    public required LanguagePanel LanguagePanel { get; init; }
    /// <summary>The language panel's chooser: one toggle per language.</summary>
    public required LanguageChooser LanguageChooser { get; init; }
    public required Button LanguageBackButton { get; init; }
    public required InfoPanel InfoPanel { get; init; }
    public required Button InfoCloseButton { get; init; }
    public required RelationPanel RelationPanel { get; init; }
    public required Button RelationCloseButton { get; init; }
    public required RewordPanel RewordPanel { get; init; }
    public required RewardSystem RewardSystem { get; init; }
    public required Back Back { get; init; }

    public UiArt Art => Styles.Art;
}
