/*
 * Lays out the battle screen in code: Build makes one canvas and hangs the layers under it, and
 * the order in which they are made decides which covers which. BuildSlot and BuildResult are its
 * helpers for the slot row and the result card, and the parts needed later are kept in the public
 * fields. BuildIcon stands apart: it is called on a finished instance for each colour icon wanted
 * and records it in Icons. The only event wired here is the confirm button's click.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The screen during a battle: the three slots along the bottom (tap one to choose what the base produces),
/// the coin counter, the panels for damage numbers and the boss bar, and the result card.
/// </summary>
public sealed class BattleHud
{
    /// <summary>
    /// Side of a slot's square. Slot centres are 310 apart, so 60 stays free between neighbours; a
    /// larger size eats into that gap.
    /// </summary>
    public const float SlotSize = 250f;

    /// <summary>
    /// The null! values hold only until Build returns, which sets each of them; an instance made
    /// with new alone still has nulls here.
    /// </summary>
    public Canvas Canvas = null!;
    public Transform DamageNumbers = null!;
    public Transform Bars = null!;
    public ActionPanel ActionPanel = null!;
    public ResultPanel ResultPanel = null!;
    public UnitPanel UnitPanel = null!;
    public UIPanel StagePanel = null!;
    /// <summary>
    /// Left to right as built: index 0 is the object named Slot1.
    /// </summary>
    public List<SlotScript> Slots = new();
    /// <summary>
    /// Still empty when Build returns; BuildIcon adds the entries.
    /// </summary>
    public Dictionary<UnitColor, UnitIconScript> Icons = new();
    public Text CoinText = null!;
    public Text StageLabel = null!;
    public Button ResultButton = null!;
    public UiArt Art = null!;

    public static BattleHud Build(Scene scene, UiArt art)
    {
        var hud = new BattleHud { Art = art };
        hud.Canvas = Canvas.Create(scene, "Canvas");
        var root = hud.Canvas.Transform;

        // Numbers and bars sit under the panels so a card covers them.
        hud.DamageNumbers = UIFactory.CreateStretched(root, "DamagePanel").Transform;
        hud.Bars = UIFactory.CreateStretched(root, "HPBarPanel").Transform;

        hud.ActionPanel = UIFactory.CreateStretched(root, "ActionPanel").AddComponent<ActionPanel>();
        var slotsRow = UIFactory.Create(hud.ActionPanel.Transform, "YourUnits", new Vector2(1000, 320));
        // Hung from the middle of the bottom edge and raised by 200, so the row keeps its distance
        // from that edge at any canvas height.
        slotsRow.Rect().SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1000, 320), new Vector2(0, 200));
        var rowBack = slotsRow.AddComponent<Image>();
        rowBack.Sprite = art.RoundedPanel;
        rowBack.Type = ImageType.Sliced;
        rowBack.Color = new Engine.Color(1, 1, 1, 0.55f);
        // Backdrops and labels are taken out of raycasting so that they can't swallow a tap meant
        // for something else.
        rowBack.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
            hud.Slots.Add(BuildSlot(slotsRow.Transform, i, art));

        var coin = UIFactory.Create(hud.ActionPanel.Transform, "Coins", new Vector2(460, 110));
        coin.Rect().SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(460, 110), new Vector2(-30, -40));
        var coinBack = coin.AddComponent<Image>();
        coinBack.Sprite = art.Pill;
        coinBack.Type = ImageType.Sliced;
        coinBack.Color = new Engine.Color(0, 0, 0, 0.45f);
        coinBack.RaycastTarget = false;
        // The icon spans -205 to -125 and the text -120 to 210, which leaves 5 between them inside
        // the 460 wide pill (-230 to 230).
        var coinIcon = UIFactory.Add<Image>(coin.Transform, "CoinIcon", new Vector2(80, 80), new Vector2(-165, 0));
        coinIcon.Sprite = art.CoinIcon;
        coinIcon.RaycastTarget = false;
        hud.CoinText = UIFactory.Add<Text>(coin.Transform, "CoinHolderText", new Vector2(330, 100), new Vector2(45, 0));
        hud.CoinText.FontSize = 56;
        hud.CoinText.Color = Engine.Color.White;
        hud.CoinText.Alignment = TextAnchor.MiddleLeft;
        hud.CoinText.OutlineColor = new Engine.Color(0, 0, 0, 0.6f);
        hud.CoinText.OutlineWidth = 3;
        hud.CoinText.RaycastTarget = false;

        var stageLabel = UIFactory.Create(hud.ActionPanel.Transform, "StageLabel", new Vector2(420, 110));
        stageLabel.Rect().SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(420, 110), new Vector2(30, -40));
        hud.StageLabel = stageLabel.AddComponent<Text>();
        hud.StageLabel.FontSize = 60;
        hud.StageLabel.Color = Engine.Color.White;
        hud.StageLabel.OutlineColor = new Engine.Color(0, 0, 0, 0.6f);
        hud.StageLabel.OutlineWidth = 4;
        hud.StageLabel.Alignment = TextAnchor.MiddleLeft;
        hud.StageLabel.RaycastTarget = false;

        hud.UnitPanel = UIFactory.CreateStretched(root, "UnitPanel").AddComponent<UnitPanel>();
        for (var i = 0; i < 3; i++)
        {
            // Centres at -200, 0 and 200 with a width of 160 leave 40 between icons; EnemyIcons
            // keeps the same left-to-right order.
            var enemy = UIFactory.Create(hud.UnitPanel.Transform, "EnemyIcon" + i, new Vector2(160, 160), new Vector2(-200 + i * 200, 500));
            var e = enemy.AddComponent<EnemyIconScript>();
            e.icon = enemy.AddComponent<Image>();
            e.icon.Sprite = art.Circle;
            e.iconAvatar = UIFactory.Add<Image>(enemy.Transform, "Avatar", new Vector2(100, 100));
            e.iconAvatar.Color = new Engine.Color(1, 1, 1, 0.95f);
            hud.UnitPanel.EnemyIcons.Add(e);
        }
        hud.StagePanel = UIFactory.CreateStretched(root, "StagePanel").AddComponent<StagePanel>();

        // Made last so that its dim and card lie over the layers above. The button comes back
        // separately because the panel itself is given only the button's image.
        hud.ResultPanel = BuildResult(root, art, out hud.ResultButton);
        return hud;
    }

    private static SlotScript BuildSlot(Transform row, int index, UiArt art)
    {
        // Index 0, 1 and 2 give x = -310, 0 and 310, so the outer slots end at 435 either side,
        // within the row's half width of 500.
        var obj = UIFactory.Create(row, "Slot" + (index + 1), new Vector2(SlotSize, SlotSize), new Vector2((index - 1) * 310f, 0));
        var frame = obj.AddComponent<Image>();
        frame.Sprite = art.SlotFrame;
        frame.Color = new Engine.Color(1, 1, 1, 0.9f);
        frame.RaycastTarget = false;
        var slot = obj.AddComponent<SlotScript>();
        var fill = UIFactory.Add<Image>(obj.Transform, "Fill", new Vector2(SlotSize, SlotSize));
        fill.Sprite = art.SlotFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigins.RadialTop;
        fill.FillClockwise = true;
        // 1 shows the full circle, so a slot starts with its fill complete; slot.image is the
        // handle for changing the amount later.
        fill.FillAmount = 1;
        fill.Color = new Engine.Color(1, 1, 1, 0.35f);
        fill.RaycastTarget = false;
        slot.image = fill;
        return slot;
    }

    /// <summary>The icon of one colour, as it sits in a slot: a tinted disc, the attack symbol and the level.</summary>
    public UnitIconScript BuildIcon(Scene scene, UnitColor color, int level, UiArt art)
    {
        // Parented to the canvas, not to a slot, so Build must have run first, and a new icon lies
        // above the panels until it is moved.
        var obj = UIFactory.Create(Canvas.Transform, "Icon" + color, new Vector2(200, 200));
        // The disc is the only graphic of the icon left open to raycasts, so it is what a tap on
        // the icon hits.
        var disc = obj.AddComponent<Image>();
        disc.Sprite = art.Circle;
        var icon = obj.AddComponent<UnitIconScript>();
        icon.unitColor = color;
        icon.Level = level;
        icon.icon = disc;
        icon.iconAvatar = UIFactory.Add<Image>(obj.Transform, "Avatar", new Vector2(120, 120), new Vector2(0, 10));
        icon.iconAvatar.RaycastTarget = false;
        // Centred 120 down, the 60 high label covers -150 to -90 and straddles the disc's lower
        // edge at -100. Its string is not set here.
        icon.LevelText = UIFactory.Add<Text>(obj.Transform, "Level", new Vector2(220, 60), new Vector2(0, -120));
        icon.LevelText.FontSize = 40;
        icon.LevelText.Color = Engine.Color.White;
        icon.LevelText.OutlineColor = new Engine.Color(0, 0, 0, 0.7f);
        icon.LevelText.OutlineWidth = 3;
        icon.LevelText.RaycastTarget = false;
        // A second icon for the same colour takes over the entry, but the earlier object stays in
        // the scene.
        Icons[color] = icon;
        return icon;
    }

    private static ResultPanel BuildResult(Transform root, UiArt art, out Button confirm)
    {
        var obj = UIFactory.CreateStretched(root, "ResultPanel");
        // Stretched over the whole screen and left open to raycasts, so it also keeps taps from
        // the panels beneath while the card is up.
        var dim = obj.AddComponent<Image>();
        dim.Color = new Engine.Color(0, 0, 0, 0.35f);
        var panel = obj.AddComponent<ResultPanel>();
        // Within the card's half height of 280 the title covers -10 to 190 and the button -250 to
        // -30, so 20 lies between them and 30 below the button.
        var card = UIFactory.Create(obj.Transform, "Card", new Vector2(860, 560), new Vector2(0, 120));
        panel.BackPanelImg = card.AddComponent<Image>();
        panel.BackPanelImg.Sprite = art.RoundedPanel;
        panel.BackPanelImg.Type = ImageType.Sliced;
        panel.TitleText = UIFactory.Add<Text>(card.Transform, "TitleText", new Vector2(800, 200), new Vector2(0, 90));
        panel.TitleText.FontSize = 120;
        panel.TitleText.Color = Engine.Color.White;
        panel.TitleText.OutlineColor = new Engine.Color(0, 0, 0, 0.5f);
        panel.TitleText.OutlineWidth = 6;
        var button = UIFactory.Create(card.Transform, "ButtonCheck", new Vector2(220, 220), new Vector2(0, -140));
        panel.ButtonCheckImg = button.AddComponent<Image>();
        panel.ButtonCheckImg.Sprite = art.Circle;
        confirm = button.AddComponent<Button>();
        confirm.TargetGraphic = panel.ButtonCheckImg;
        // The button takes the card's colour, so a white ring says where to tap.
        var ring = UIFactory.Add<Image>(button.Transform, "Ring", new Vector2(220, 220));
        ring.Sprite = art.Ring;
        ring.RaycastTarget = false;
        var check = UIFactory.Add<Image>(button.Transform, "Check", new Vector2(130, 130));
        check.Sprite = art.CheckIcon;
        check.RaycastTarget = false;
        // Confirming goes through the panel's own TapBack; further listeners can be added through
        // the button handed out.
        confirm.OnClick.AddListener(panel.TapBack);
        return panel;
    }
}
