using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// The player's three unit slots, in order, and the unit panel's play button, which responds only while
/// all three are filled. Counting ten times a second is plenty for a button a finger presses.
/// </summary>
public class SlotManager : SingletonBehaviour<SlotManager>
{
    public UpdateInterval ui = new(0.1f, 0);
    public List<SlotScript> slots = new();
    /// <summary>Filled slots at the last count.</summary>
    public int SetCount;
    public Button? PlayButton;
    public Image? PlayButtonImg;

    protected override void InitializedUpdate()
    {
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel)
            return;
        var dt = Scene.DeltaTime;
        if (ui.IsTimeHasCome(dt))
            SetCount = CountFilled();
        if (PlayButtonImg != null)
        {
            var c = PlayButtonImg.Color;
            PlayButtonImg.Color = Color.Lerp(c, c.WithAlpha(SetCount == 3 ? 1f : 0.1f), MathF.Min(5 * dt, 1));
        }
        // The tutorial locks the button through its interactable flag; the count owns whether it listens at all.
        if (PlayButton != null)
            PlayButton.Enabled = SetCount == 3;
    }

    /// <summary>The slots holding an icon now (the count the play button follows lags this by up to 0.1 s).</summary>
    public int CountFilled()
    {
        var n = 0;
        foreach (var slot in slots)
            if (slot.currentUnitIcon != null)
                n++;
        return n;
    }
}
