using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.UI;

/// <summary>One unit slot: the colour it holds and, in battle, that colour's production progress as its fill.</summary>
public class SlotScript : InitializableBehaviour
{
    public Image? image;
    public UnitIconScript? currentUnitIcon;
    public float PrdutcionInterval = -1;
    public float ProductionElapsed;

    public void SetFill(float amount)
    {
        if (image != null)
            image.FillAmount = amount;
    }

    /// <summary>Puts an icon into the slot (null empties it), sending any icon already there to the first empty slot.</summary>
    public void SetUnitIcon(UnitIconScript? unitIcon)
    {
        Initialize();
        var old = currentUnitIcon;
        currentUnitIcon = null;
        PrdutcionInterval = -1;
        if (old != null && old != unitIcon)
        {
            old.CurrentSlot = null;
            foreach (var other in SlotManager.Ins.slots)
            {
                if (other != this && other.currentUnitIcon == null)
                {
                    other.SetUnitIcon(old);
                    break;
                }
            }
        }
        if (unitIcon != null)
        {
            unitIcon.CurrentSlot?.Release(unitIcon);
            unitIcon.CurrentSlot = this;
            unitIcon.Transform.SetParent(Transform, false);
            unitIcon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            PrdutcionInterval = DefineUnit.Ins.GetUnitSatatus(unitIcon.unitColor).ProductionInterval;
        }
        currentUnitIcon = unitIcon;
    }

    private void Release(UnitIconScript icon)
    {
        if (currentUnitIcon == icon)
            currentUnitIcon = null;
    }
}
