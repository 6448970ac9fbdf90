using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tutorial;

/// <summary>
/// Walks a new player through filling the slots, the first time the unit panel shows. A finger demonstrates
/// two drags (Red into slot 1, Blue into slot 2), then leads four turns of the player's own: scroll to Yellow,
/// buy it, drag it into slot 3, press play. While it runs every control that is not wanted is locked, and a
/// full-screen mask swallows touches whenever the finger is demonstrating. It cannot be skipped and has no
/// time limits; it can never leave the player stuck either (see the purchase turn).
/// </summary>
public class UnitTutorial : SingletonBehaviour<UnitTutorial>
{
    /// <summary>While set, icons other than Yellow refuse drags and taps.</summary>
    public bool AlowOnlyYellow;
    public bool Began;
    public bool Done;
    public Image? DontTouchMask;
    public Finger? finger;
    /// <summary>The press mark at the fingertip, opaque while the finger presses.</summary>
    public Image? PointerImg;
    public Image? FingerImg;
    /// <summary>The ring shown while it is the player's turn.</summary>
    public Image? ColorfulCircle;
    public Transform? Slot1Pos;
    public Transform? Slot2Pos;
    public Transform? Slot3Pos;
    public Button? Back;
    public Button? Play;
    public Button? Left;
    public Button? Right;
    public ScrollRect? scrollRect;
    public Routine? c_DoTutorial;
    public UnitIconScript? RedIcon;
    public UnitIconScript? BlueIcon;
    public UnitIconScript? YellowIcon;

    /// <summary>The scene's tutorial, or null when it has none. Unlike <see cref="SingletonBehaviour{T}.Ins"/> it logs nothing.</summary>
    public static UnitTutorial? Of(Scene scene) => scene.FindObjectOfType<UnitTutorial>();

    /// <summary>Between its start and its end.</summary>
    public static bool IsRunning(Scene scene) => Of(scene) is { Began: true, Done: false };

    public static bool OnlyYellow(Scene scene) => Of(scene) is { AlowOnlyYellow: true };

    /// <summary>How many coins the purchase turn had to give so Yellow could be bought (0 when none were needed).</summary>
    public int GrantedCoins { get; private set; }

    private static readonly WaitSeconds HalfSecond = new(0.5f);

    // Set when the player's last turn begins: from then on leaving the unit panel is how the tutorial ends.
    private bool _waitingForPlay;

    public void StartTutorial()
    {
        Initialize();
        Began = true;
        // Only a save wiped from the testers' panel offers the tutorial twice in one run; it starts over then.
        Done = false;
        _waitingForPlay = false;
        var roster = ScrollScript.Ins;
        RedIcon = roster.UnitIconScripts[UnitColor.Red];
        BlueIcon = roster.UnitIconScripts[UnitColor.Blue];
        YellowIcon = roster.UnitIconScripts[UnitColor.Yellow];
        SetButtons(false);
        if (scrollRect != null)
            scrollRect.Horizontal = false;
        finger?.GameObject.SetActive(true);
        DontTouchMask?.GameObject.SetActive(true);
        RestartRoutine(ref c_DoTutorial, DoTutorial());
    }

    public void StopTutorial()
    {
        finger?.GameObject.SetActive(false);
        DontTouchMask?.GameObject.SetActive(false);
        Done = true;
        SetButtons(true);
        if (scrollRect != null)
            scrollRect.Horizontal = true;
        foreach (var icon in new[] { RedIcon, BlueIcon, YellowIcon })
            if (icon != null)
                icon.UnEnable = false;
    }

    protected override void InitializedUpdate()
    {
        if (Began && !Done && !_waitingForPlay && UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel)
            Abandon();
    }

    /// <summary>
    /// The unit panel was left before the player's last turn. Only a battle started from the command line does
    /// that (the mask and the locks leave a player no way out); the tutorial ends where it is, leaving nothing
    /// locked, hidden or half-dragged, so the finger never hangs over the battle.
    /// </summary>
    private void Abandon()
    {
        StopAllRoutines();
        foreach (var icon in new[] { RedIcon, BlueIcon })
        {
            if (icon == null)
                continue;
            if (icon.UnitDragging)
                icon.EndUnitDrag();
            icon.MousePositionDrag = true;
        }
        AlowOnlyYellow = false;
        foreach (var image in new[] { FingerImg, PointerImg, ColorfulCircle })
            if (image != null)
                image.Color = image.Color.WithAlpha(0);
        StopTutorial();
    }

    // The lock is the buttons' interactable flag; whether play listens at all is the slot count's business
    // (the slot manager switches the component), so the two never undo each other.
    private void SetButtons(bool on)
    {
        foreach (var button in new[] { Back, Play, Left, Right })
            if (button != null)
                button.Interactable = on;
    }

    private void Mask(bool on) => DontTouchMask?.GameObject.SetActive(on);

    private IEnumerator DoTutorial()
    {
        var roster = ScrollScript.Ins;
        var red = RedIcon!;
        var blue = BlueIcon!;
        var yellow = YellowIcon!;
        var yellowPage = roster.UnitPanelScripts[UnitColor.Yellow];

        // 1. The hand appears; nothing is pressed yet.
        Mask(true);
        yield return ChangeColor(FingerImg!, true);
        yield return ChangeColor(PointerImg!, false);

        // 2. The demonstration moves the icons itself instead of letting them follow the pointer.
        red.MousePositionDrag = false;
        blue.MousePositionDrag = false;
        roster.ToSelectedUnitPanel(UnitColor.Red);
        yield return HalfSecond;

        // 3. Red into slot 1, through the same drag a player's finger makes.
        yield return MoveFinger(roster.UnitPanelScripts[UnitColor.Red].UnitIconPlace!, null);
        yield return ChangeColor(PointerImg!, true);
        red.BeginUnitDrag();
        yield return MoveFinger(Slot1Pos!, red);
        red.EndUnitDrag();
        yield return ChangeColor(PointerImg!, false);

        // 4. The right arrow leads on to Blue.
        yield return MoveFinger(Right!.Transform, null);
        yield return ChangeColor(PointerImg!, true);
        roster.ToSelectedUnitPanel(UnitColor.Blue);
        yield return ChangeColor(PointerImg!, false);

        // 5. Blue into slot 2.
        yield return MoveFinger(roster.UnitPanelScripts[UnitColor.Blue].UnitIconPlace!, null);
        yield return ChangeColor(PointerImg!, true);
        blue.BeginUnitDrag();
        yield return MoveFinger(Slot2Pos!, blue);
        blue.EndUnitDrag();
        yield return ChangeColor(PointerImg!, false);

        // 6. Back to the arrow for the player's first turn; from now on the icons follow the pointer again.
        yield return MoveFinger(Right.Transform, null);
        red.MousePositionDrag = true;
        blue.MousePositionDrag = true;
        yield return MoveFinger(Right.Transform, null);

        // 7. The player's turn: the right arrow (which now jumps straight to Yellow) is the only way on.
        Mask(false);
        AlowOnlyYellow = true;
        Right.Interactable = true;
        yield return ChangeColor(ColorfulCircle!, true);
        var flashing = StartRoutine(Flashing());
        var yellowId = roster.ColorToID[UnitColor.Yellow];
        yield return new WaitUntil(() => roster.GetNearKey(roster.ScrollContentObj!.LocalPosition.X) == yellowId);

        // 8. On to the buy button.
        StopRoutine(flashing);
        Right.Interactable = false;
        Mask(true);
        yield return Together(ChangeColor(PointerImg!, false), MoveFinger(yellowPage.BuyButton!.Transform, null));

        // 9. The player's turn: buy Yellow. A player whose coins fall short (a hand-edited save, a reset
        // half-way) is given the difference, with the coin sound, rather than being left with no way on.
        Mask(false);
        yield return ChangeColor(ColorfulCircle!, true);
        flashing = StartRoutine(Flashing());
        TopUpForYellow();
        yield return new WaitUntil(() =>
        {
            if (SaveStorage.GetSaveData().GetUnitLevel(UnitColor.Yellow) > 0)
                return true;
            TopUpForYellow();
            KeepOnYellow(roster, yellowId);
            return false;
        });

        // 10. On to the new icon.
        StopRoutine(flashing);
        Mask(true);
        yield return Together(ChangeColor(PointerImg!, false), MoveFinger(yellowPage.UnitIconPlace!, null));

        // 11. The player's turn: only Yellow can be picked up, and the finger keeps showing the way to slot 3.
        red.UnEnable = true;
        blue.UnEnable = true;
        yellow.UnEnable = false;
        Mask(false);
        var dragRepeat = StartRoutine(DragRepeat());
        yield return new WaitUntil(() =>
        {
            KeepOnYellow(roster, yellowId);
            return SlotManager.Ins.SetCount == 3;
        });

        // 12. On to play.
        StopRoutine(dragRepeat);
        yellow.UnEnable = true;
        Mask(true);
        yield return Together(ChangeColor(PointerImg!, false), MoveFinger(Play!.Transform, null));

        // 13. The player's turn: play.
        _waitingForPlay = true;
        AlowOnlyYellow = false;
        Play.Interactable = true;
        yield return ChangeColor(ColorfulCircle!, true);
        Mask(false);
        flashing = StartRoutine(Flashing());
        yield return new WaitUntil(() => UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel);

        // 14. The hand and the ring fade away over the battle.
        StopRoutine(flashing);
        yield return Together(ChangeColor(ColorfulCircle!, false), ChangeColor(FingerImg!, false));

        // 15.
        Mask(false);
        StopTutorial();
    }

    /// <summary>
    /// Brings the roster back to Yellow's page if something took it away (a tap on an enemy of the preview
    /// scrolls to that colour, and with the arrows and swiping locked the player could never come back).
    /// </summary>
    private static void KeepOnYellow(ScrollScript roster, int yellowId)
    {
        if (roster.c_Arrowing is { IsRunning: true } || roster.Dragging)
            return;
        if (roster.GetNearKey(roster.ScrollContentObj!.LocalPosition.X) != yellowId)
            roster.ToSelectedUnitPanel(yellowId);
    }

    private void TopUpForYellow()
    {
        var purse = CoinHolder.Ins;
        var price = YellowIcon!.UpgradeCost;
        if (purse.Value >= price)
            return;
        GrantedCoins += price - purse.Value;
        purse.ChangedCoin(price - purse.Value); // the purse's count-up plays the coin sound
    }

    /// <summary>Runs both at once and ends when both have.</summary>
    private IEnumerator Together(IEnumerator a, IEnumerator b)
    {
        var first = StartRoutine(a);
        var second = StartRoutine(b);
        yield return first;
        yield return second;
    }

    /// <summary>
    /// Fades an image in (alpha 1) or out (alpha 0). It eases for about 0.4 s and then snaps; an image already at
    /// the target alpha ends at once.
    /// </summary>
    public IEnumerator ChangeColor(Image img, bool show)
    {
        var target = img.Color.WithAlpha(show ? 1 : 0);
        if (img.Color.A == target.A)
            yield break;
        var t = 0f;
        while (t < 1)
        {
            t += 0.5f * Scene.DeltaTime;
            if (t >= 0.2f)
                t = 1;
            img.Color = Color.Lerp(img.Color, target, t);
            yield return null;
        }
    }

    /// <summary>
    /// Glides the finger onto <paramref name="target"/> in about 0.3 s, following it if it moves; an icon passed
    /// along is dragged with the finger. A finger already there ends at once.
    /// </summary>
    public IEnumerator MoveFinger(Transform target, UnitIconScript? unitIconScript)
    {
        var hand = finger!.Transform;
        if (hand.Position == target.Position)
            yield break;
        var t = 0f;
        while (t < 1)
        {
            t += Scene.DeltaTime;
            if (t >= 0.3f)
                t = 1;
            hand.Position = Vector3.Lerp(hand.Position, target.Position, t);
            unitIconScript?.Dragging(hand.Position);
            yield return null;
        }
    }

    /// <summary>The fingertip presses again and again.</summary>
    public IEnumerator Flashing()
    {
        while (true)
        {
            yield return ChangeColor(PointerImg!, true);
            yield return ChangeColor(PointerImg!, false);
        }
    }

    /// <summary>The finger drags from Yellow's page to slot 3, again and again.</summary>
    public IEnumerator DragRepeat()
    {
        Transform yellowPlace = ScrollScript.Ins.UnitPanelScripts[UnitColor.Yellow].UnitIconPlace!;
        while (true)
        {
            yield return MoveFinger(yellowPlace, null);
            yield return ChangeColor(PointerImg!, true);
            yield return MoveFinger(Slot3Pos!, null);
            yield return ChangeColor(PointerImg!, false);
        }
    }
}
