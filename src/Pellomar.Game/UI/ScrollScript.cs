using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.Tutorial;

namespace Pellomar.Game.UI;

/// <summary>
/// The roster: the eleven colours as a horizontal strip of pages, one page per colour, that always comes to
/// rest with one page centred. It builds the pages from one template, snaps the strip after a swipe,
/// scrolls it page by page for the arrows (and the wheel and arrow keys), and brings a given colour's page
/// to the centre on request.
/// <para>
/// The scroll position is the content's local x; setting it to <c>PackPoints[i]</c> centres page i, which the
/// layout guarantees by pinning the viewport's pivot to its left edge, one page width from its right edge.
/// </para>
/// </summary>
public class ScrollScript : SingletonBehaviour<ScrollScript>, IScrollHandler
{
    /// <summary>The colours in page order.</summary>
    public static readonly UnitColor[] RosterOrder =
    {
        UnitColor.Red, UnitColor.Blue, UnitColor.Yellow, UnitColor.Orange, UnitColor.Pink, UnitColor.LightBlue,
        UnitColor.YellowGreen, UnitColor.Green, UnitColor.Brown, UnitColor.Purple, UnitColor.White,
    };

    /// <summary>The page template: a <see cref="UnitPanelScript"/> with its <see cref="UnitIconScript"/> inside.</summary>
    public Template? Pack;
    /// <summary>For each page index, the content x at which that page is centred.</summary>
    public Dictionary<int, float> PackPoints = new();
    public Dictionary<UnitColor, int> ColorToID = new();
    public Dictionary<UnitColor, UnitPanelScript> UnitPanelScripts = new();
    public Dictionary<UnitColor, UnitIconScript> UnitIconScripts = new();
    /// <summary>The strip's content ("Content"); its local x is the scroll position.</summary>
    public RectTransform? ScrollContentObj;
    public ScrollRect? scrollRect;
    /// <summary>Page width and the distance between neighbouring pages.</summary>
    public const int offset = 700;
    public bool Dragging;
    public Routine? c_Arrowing;
    /// <summary>The arrow buttons; the wheel and the arrow keys press them, so whatever locks them locks those too.</summary>
    public Button? LeftArrow;
    public Button? RightArrow;

    private float _arrowTarget;
    private float _wheel;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        PackPoints = new Dictionary<int, float>();
        var content = ScrollContentObj!;
        var scene = Scene;
        for (var i = 0; i < RosterOrder.Length; i++)
        {
            var c = RosterOrder[i];
            var status = DefineUnit.Ins.GetUnitSatatus(c, 1);
            var page = Pack!.Instantiate<UnitPanelScript>(scene, content);
            var icon = page.unitIcon!;
            UnitPanelScripts[c] = page;
            UnitIconScripts[c] = icon;
            if (page.PanelInfoText != null)
                page.PanelInfoText.Content = status.Name ?? c.ToString();
            page.UnitNo = i;
            icon.UnitNo = i;
            icon.unitColor = c;
            var tint = ColorUVs.Ins.GetUVMesh(Team.Colorful, c)?.uiColor ?? Color.White;
            if (icon.iconImage != null)
                icon.iconImage.Color = tint;
            if (icon.iconAvatar != null)
                icon.iconAvatar.Color = tint.WithAlpha(0.2f);
            if (page.Silhouette != null)
                page.Silhouette.Color = tint.WithAlpha(0.25f);
            var p = page.Transform.LocalPosition;
            page.Transform.LocalPosition = new Vector3(p.X + i * offset, p.Y, p.Z);
            PackPoints[i] = offset / 2 - page.Transform.LocalPosition.X;
            ColorToID[c] = i;
        }
        content.SizeDelta = new Vector2(offset * RosterOrder.Length, 0);
        // Levels, labels and hidden unbought icons are right from the first frame the strip is seen.
        foreach (var c in RosterOrder)
            UnitIconScripts[c].Initialize();
    }

    protected override void InitializedUpdate()
    {
        if (!Dragging)
            ShowCenter();
        ReadPageKeys();
    }

    /// <summary>The snapping step: stop a slow strip and ease it onto the page its remaining motion would reach.</summary>
    private void ShowCenter()
    {
        var view = scrollRect!;
        if (MathF.Abs(view.Velocity.X) < 300)
            view.Velocity = Vector2.Zero;
        var v = view.Velocity.X;
        if (MathF.Abs(v) >= 500)
            return;
        var x = ContentX;
        var target = GetNearValue(x + v / 5);
        ContentX = x + (target - x) * MathF.Min(10 * Scene.DeltaTime, 1);
    }

    /// <summary>The snap position nearest to <paramref name="target"/>; of two equally near, the lower page's.</summary>
    public float GetNearValue(float target) => PackPoints[NearestIndex(target)];

    /// <summary>The page index whose snap position is nearest to <paramref name="target"/>.</summary>
    public float GetNearKey(float target) => NearestIndex(target);

    private int NearestIndex(float target)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < PackPoints.Count; i++)
        {
            var d = MathF.Abs(PackPoints[i] - target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    public void BeginDrag()
    {
        Dragging = true;
        StopRoutine(c_Arrowing);
        c_Arrowing = null;
    }

    public void EndDrag() => Dragging = false;

    /// <summary>Toward the previous colour (the strip moves right).</summary>
    public void TapLeftArrow()
    {
        AudioManager.Ins?.PlayPyu();
        StartArrowing(GetNearValue(ContentX + offset));
    }

    /// <summary>Toward the next colour; while the tutorial runs, straight to Yellow.</summary>
    public void TapRightArrow()
    {
        AudioManager.Ins?.PlayPyu();
        if (UnitTutorial.IsRunning(Scene))
        {
            ToSelectedUnitPanel(UnitColor.Yellow);
            return;
        }
        StartArrowing(GetNearValue(ContentX - offset));
    }

    /// <summary>Scrolls to a colour's page with the tap cue (enemy icons, the tutorial).</summary>
    public void ToSelectedUnitPanel(UnitColor unitColor)
    {
        AudioManager.Ins?.PlayPyu();
        ToSelectedUnitPanel(ColorToID[unitColor]);
    }

    /// <summary>Scrolls to page <paramref name="id"/> without a cue (icons).</summary>
    public void ToSelectedUnitPanel(int id) => StartArrowing(GetNearValue(PackPoints[id]));

    private void StartArrowing(float target)
    {
        _arrowTarget = target;
        scrollRect!.Velocity = Vector2.Zero;
        RestartRoutine(ref c_Arrowing, Arrowing(target));
    }

    private IEnumerator Arrowing(float target)
    {
        var t = 0f;
        do
        {
            t = MathF.Min(t + 2 * Scene.DeltaTime, 1);
            var x = ContentX;
            // The last step lands exactly: x + (target - x) * 1 is target only up to rounding.
            ContentX = t >= 1 ? target : x + (target - x) * t;
            yield return null;
        } while (t < 1);
    }

    /// <summary>
    /// One page per arrow key. A step taken while the strip is still gliding counts from where the glide is
    /// heading, so quick presses (and wheel notches) are never lost.
    /// </summary>
    private void ReadPageKeys()
    {
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel)
            return;
        var keys = KeyboardInput.Of(Scene);
        if (keys.WasPressed(Key.Left))
            StepPage(-1);
        if (keys.WasPressed(Key.Right))
            StepPage(1);
    }

    /// <summary>
    /// One page per wheel notch over the roster. Turning the wheel toward the player goes on to the next colour,
    /// as reading down a list would; a touchpad's fractions add up to whole notches.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel)
            return;
        _wheel -= e.ScrollDelta.Y;
        while (_wheel >= 1)
        {
            _wheel -= 1;
            StepPage(1);
        }
        while (_wheel <= -1)
        {
            _wheel += 1;
            StepPage(-1);
        }
    }

    private void StepPage(int direction)
    {
        var arrow = direction < 0 ? LeftArrow : RightArrow;
        if (arrow == null || !arrow.IsInteractable() || Dragging)
            return;
        if (c_Arrowing is { IsRunning: true } && !UnitTutorial.IsRunning(Scene))
        {
            AudioManager.Ins?.PlayPyu();
            StartArrowing(GetNearValue(_arrowTarget - direction * offset));
        }
        else
            arrow.Press();
    }

    private float ContentX
    {
        get => ScrollContentObj!.LocalPosition.X;
        set
        {
            var p = ScrollContentObj!.LocalPosition;
            ScrollContentObj.LocalPosition = new Vector3(value, p.Y, p.Z);
        }
    }
}
