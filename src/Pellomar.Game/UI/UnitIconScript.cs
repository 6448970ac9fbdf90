using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tutorial;

namespace Pellomar.Game.UI;

/// <summary>
/// The one icon of a colour. It lives on the colour's roster page, is dragged from there into a slot, and,
/// sitting in a slot in battle, is what the player taps to choose what the base produces. It carries the
/// colour's level: statistics, level label, the price of the next level, and the purchase itself.
/// <para>
/// Every frame it glides toward the place it belongs to (home, a slot, or the pointer while dragged) and
/// grows or shrinks to that place's size, so a drop never jumps.
/// </para>
/// </summary>
public class UnitIconScript : InitializableBehaviour
{
    public const int MaxLevel = 20;
    /// <summary>How near (canvas units) a dragged icon must come to a slot to drop into it.</summary>
    public const float SlotRadius = 250f;

    /// <summary>While true the icon cannot be picked up (the tutorial's lock).</summary>
    public bool UnEnable;
    public int UnitNo;
    public UnitColor unitColor;
    public UnitPanelScript? unitPanel;
    public Color uiColor;
    public RectTransform? rectTransform;
    /// <summary>Where the icon is drawn toward: its home, a slot, or the roster while dragged.</summary>
    public Transform? Belong;
    public bool UnitDragging;
    public Vector2 BigDelta;
    public Vector2 NormalDelta;
    public Vector2 SmallDelta;
    /// <summary>The slot the icon would drop into now; kept after a drop until the next drag step.</summary>
    public SlotScript? CnadidateSlot;
    public SlotScript? CurrentSlot;
    public Image? iconImage;
    public Image? iconAvatar;
    /// <summary>The attack picture drawn plainly over the tinted body, so the colour's fighting style reads at a glance.</summary>
    public Image? iconSymbol;
    /// <summary>0 (not bought) to 20.</summary>
    public int Level;
    public Text? InfoKey;
    public Text? InfoValue;
    /// <summary>True: a drag follows the pointer. False: whoever drags calls <see cref="Dragging"/> itself (the tutorial).</summary>
    public bool MousePositionDrag = true;
    public Text? UpgradeText;
    public int UpgradeCost;
    public Text? LevelText;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rectTransform = this.Rect();
        BigDelta = new Vector2(400, 400);
        NormalDelta = new Vector2(320, 320);
        SmallDelta = new Vector2(264, 264);
        var look = ColorUVs.Ins.GetUVMesh(Team.Colorful, unitColor);
        if (look != null)
            uiColor = look.uiColor;
        var picture = DefineUnit.Ins.GetSpriteFromAttackType(DefineUnit.Ins.GetUnitSatatus(unitColor).attackType);
        if (iconAvatar != null)
            iconAvatar.Sprite = picture;
        if (iconSymbol != null)
        {
            iconSymbol.Sprite = picture;
            iconSymbol.Color = SymbolInk(uiColor);
        }
        Level = SaveStorage.GetSaveData().GetUnitLevel(unitColor);
        ChangeLevle(Level);
    }

    /// <summary>Sets the level, refreshes everything shown for it and saves it at once.</summary>
    public void ChangeLevle(int newLevel) => SetLevel(newLevel, null);

    /// <param name="coins">When given, the coin count stored in the same write as the level (a purchase).</param>
    private void SetLevel(int newLevel, int? coins)
    {
        // A hand-edited record may say anything; the price of level 10^9 would take forever to compute.
        Level = Math.Clamp(newLevel, 0, MaxLevel);
        GameObject.SetActive(Level > 0);
        var status = DefineUnit.Ins.GetUnitSatatus(unitColor, Level);
        if (InfoKey != null && InfoValue != null)
        {
            DefineUnit.Ins.SetStatusToText(InfoKey, InfoValue, status);
            // The statistics sit on the page, not on the icon; a colour not bought shows none, as it shows no icon.
            InfoKey.GameObject.SetActive(Level > 0);
            InfoValue.GameObject.SetActive(Level > 0);
        }
        UpgradeCost = (int)status.Cost;
        if (UpgradeText != null)
            UpgradeText.Content = UpgradeLabel(Level, UpgradeCost);
        if (LevelText != null)
            LevelText.Content = "Level " + Level;
        SaveDataManager.SaveUnitLevel(unitColor, Level, coins);
    }

    /// <summary>The buy/upgrade button's label for a level and the price of the next one.</summary>
    public static string UpgradeLabel(int level, int cost) =>
        level > MaxLevel - 1 ? "Max" : (level < 1 ? "Buy\n" : "Upgrade\n") + cost.ToString("#,0", CultureInfo.CurrentCulture) + "c";

    public void TapUpgradeButton()
    {
        Initialize();
        if (UnitTutorial.IsRunning(Scene) && unitColor != UnitColor.Yellow)
            return;
        var purse = CoinHolder.Ins;
        if (Level < MaxLevel && purse.Value >= UpgradeCost)
        {
            purse.ChangedCoin(-UpgradeCost);
            // The lower coin count goes into the same write as the new level: a crash right after a purchase
            // must never leave the level bought and the coins unspent.
            SetLevel(Level + 1, purse.Value);
            AudioManager.Ins?.PlayPiko();
        }
        else
            AudioManager.Ins?.PlayBu();
    }

    public void TapButton()
    {
        Initialize();
        if (UnitTutorial.OnlyYellow(Scene) && unitColor != UnitColor.Yellow)
            return;
        if (OnUnitPanel)
            ScrollScript.Ins.ToSelectedUnitPanel(UnitNo);
        var stage = StageManager.Ins;
        if (stage.gameState == GameState.Gaming)
        {
            AudioManager.Ins?.PlayPiko();
            stage.TapColor(unitColor);
        }
    }

    public void BeginUnitDrag()
    {
        Initialize();
        if (UnEnable || (UnitTutorial.OnlyYellow(Scene) && unitColor != UnitColor.Yellow) || !OnUnitPanel)
            return;
        var roster = ScrollScript.Ins;
        if (CurrentSlot != null)
        {
            roster.ToSelectedUnitPanel(UnitNo);
            CurrentSlot.ClearUnitIcon();
            CurrentSlot = null;
        }
        Belong = roster.Transform;
        Transform.SetParent(Belong);
        UnitDragging = true;
    }

    /// <summary>One step of a drag: the icon at <paramref name="position"/>, and the slot it would drop into lit.</summary>
    public void Dragging(Vector3 position)
    {
        Transform.Position = position;
        Belong = null;
        CnadidateSlot = null;
        var slots = SlotManager.Ins.slots;
        SlotScript? near = null;
        var nearest = SlotRadius;
        foreach (var slot in slots)
        {
            var d = Vector2.Distance(Flat(slot.Transform.Position), Flat(position));
            // Strictly nearer only, so of two slots at the same distance the earlier one wins.
            if (d < nearest)
            {
                nearest = d;
                near = slot;
            }
        }
        foreach (var slot in slots)
        {
            if (slot == near)
            {
                slot.Initialize();
                Belong = slot.rectTransform;
                CnadidateSlot = slot;
                slot.Near(this);
            }
            else
                slot.Near(null);
        }
        if (Belong == null)
        {
            Belong = Home;
            CnadidateSlot = null;
        }
    }

    public void EndUnitDrag()
    {
        // A drag whose start was refused never left its place; its end must not seat it anywhere (one colour, one slot).
        if (!UnitDragging)
            return;
        if (UnitTutorial.OnlyYellow(Scene) && unitColor != UnitColor.Yellow)
            return;
        if (CnadidateSlot != null)
        {
            CnadidateSlot.SetUnitIcon(this);
            AudioManager.Ins?.PlayPyu();
        }
        else
            Belong = Home;
        foreach (var slot in SlotManager.Ins.slots)
            slot.Near(null);
        Transform.SetParent(Belong);
        UnitDragging = false;
    }

    /// <summary>Back to the icon's place on its page, out of any slot.</summary>
    public void GoHome()
    {
        Belong = Home;
        Transform.SetParent(Belong);
        CurrentSlot = null;
    }

    protected override void InitializedUpdate()
    {
        var rect = rectTransform!;
        var f = MathF.Min(30 * Scene.DeltaTime, 1);
        if (UnitDragging && MousePositionDrag)
        {
            rect.SizeDelta = Vector2.Lerp(rect.SizeDelta, NormalDelta, f);
            var pointer = EventSystem.Get(Scene).Pointer.Position;
            Dragging(new Vector3(pointer, Transform.Position.Z));
            return;
        }
        if (Belong != null)
            Transform.Position = Vector3.Lerp(Transform.Position, Belong.Position, f);
        rect.SizeDelta = Vector2.Lerp(rect.SizeDelta, Belong == Home ? BigDelta : SmallDelta, f);
    }

    /// <summary>White reads on every tint but the palest (White itself), which takes a dark picture.</summary>
    public static Color SymbolInk(Color tint) =>
        0.2126f * tint.R + 0.7152f * tint.G + 0.0722f * tint.B > 0.85f ? new Color(0.25f, 0.27f, 0.33f) : Color.White;

    /// <summary>The icon's place on its page.</summary>
    public Transform? Home => unitPanel?.UnitIconPlace;

    private static bool OnUnitPanel => UIPanelManager.Ins.CurrentUIPanel?.uIPanelType == UIPanelType.UnitPanel;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
