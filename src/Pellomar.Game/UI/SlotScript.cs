using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.UI;

/// <summary>
/// One of the three unit slots. Its image shows the colour it holds (or would receive from an icon being
/// dragged near it) faintly, at alpha 0.2; in battle the image's fill is the production progress of that colour.
/// </summary>
public class SlotScript : InitializableBehaviour
{
    public Image? image;
    public Routine? c_ChangingColor;
    /// <summary>The tint of an empty slot.</summary>
    public Color LightColor = Color.White;
    /// <summary>Where the running fade is heading; its alpha is always 0.2.</summary>
    public Color TargetColor;
    public UnitIconScript? currentUnitIcon;
    public RectTransform? rectTransform;
    /// <summary>Seconds between two units of the slot's colour; −1 while the slot is empty.</summary>
    public float PrdutcionInterval = -1;
    public float ProductionElapsed;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rectTransform = this.Rect();
    }

    public void SetFill(float amount)
    {
        if (image != null)
            image.FillAmount = amount;
    }

    /// <summary>
    /// Puts an icon into the slot (null empties it). An icon already there moves to the first empty slot, or
    /// home when every slot is full.
    /// </summary>
    public void SetUnitIcon(UnitIconScript? unitIcon)
    {
        Initialize();
        var old = currentUnitIcon;
        if (old != null)
        {
            currentUnitIcon = null;
            SlotScript? empty = null;
            foreach (var slot in SlotManager.Ins.slots)
            {
                if (slot.currentUnitIcon == null && slot != this)
                {
                    empty = slot;
                    break;
                }
            }
            if (empty != null && old != unitIcon)
                empty.SetUnitIcon(old);
            else
                old.GoHome();
        }
        currentUnitIcon = null;
        PrdutcionInterval = -1;
        if (unitIcon != null)
        {
            // One icon per colour, so a colour seated here leaves any other slot it was in.
            if (unitIcon.CurrentSlot is { } previous && previous != this && previous.currentUnitIcon == unitIcon)
            {
                previous.currentUnitIcon = null;
                previous.ChangeColor(previous.LightColor);
            }
            unitIcon.Belong = rectTransform;
            unitIcon.Transform.SetParent(Transform);
            unitIcon.CurrentSlot = this;
            PrdutcionInterval = DefineUnit.Ins.GetUnitSatatus(unitIcon.unitColor).ProductionInterval;
        }
        currentUnitIcon = unitIcon;
        ChangeColor(unitIcon != null ? unitIcon.uiColor : LightColor);
    }

    /// <summary>Sends the slot's icon home and empties the slot; the production interval stays as it was.</summary>
    public void ClearUnitIcon()
    {
        if (currentUnitIcon != null)
        {
            currentUnitIcon.GoHome();
            currentUnitIcon = null;
        }
        ChangeColor(LightColor);
    }

    /// <summary>Shows the colour the slot would take from a dragged icon, or its own when none is near.</summary>
    public void Near(UnitIconScript? uis)
    {
        if (uis != null)
            ChangeColor(uis.uiColor);
        else if (currentUnitIcon != null)
            ChangeColor(currentUnitIcon.uiColor);
        else
            ChangeColor(LightColor);
    }

    public void ChangeColor(Color color)
    {
        TargetColor = color.WithAlpha(0.2f);
        StopRoutine(c_ChangingColor);
        c_ChangingColor = null;
        if (GameObject.ActiveInHierarchy)
            c_ChangingColor = StartRoutine(ChangingColor());
    }

    private IEnumerator ChangingColor()
    {
        var t = 0f;
        do
        {
            t = MathF.Min(t + 5 * Scene.DeltaTime, 1);
            if (image != null)
                image.Color = t >= 1 ? TargetColor : Color.Lerp(image.Color, TargetColor, t);
            yield return null;
        } while (t < 1);
    }
}
