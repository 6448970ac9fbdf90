using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.UI;

/// <summary>
/// Carries the three slots from the unit panel into battle and back. Its own backing and caption show on the
/// unit panel (fading in over a second) and fade away in battle (after a 0.1 s hold, over five seconds,
/// ever faster), while the slots themselves stay.
/// </summary>
public class YourUnits : MultiUIPart
{
    private static readonly WaitSeconds Hold = new(0.1f);

    public Routine? c_ChangingColor;
    public Image? image;
    public Text? text;

    public override void ChangedUIPanelType(UIPanelType uIPanelType)
    {
        if (uIPanelType == UIPanelType.UnitPanel)
            ChageColor(true);
        else if (uIPanelType == UIPanelType.ActionPanel)
            ChageColor(false);
        // Beneath the panel's other elements, so a dragged icon or a pop-up passes over it.
        Transform.SetAsFirstSibling();
    }

    public void ChageColor(bool visible) => RestartRoutine(ref c_ChangingColor, ChangingColor(visible));

    private IEnumerator ChangingColor(bool visible)
    {
        if (!visible)
            yield return Hold;
        var t = 0f;
        var speed = visible ? 1f : 0.2f;
        var target = visible ? 1f : 0f;
        while (true)
        {
            t = MathF.Min(t + Scene.DeltaTime * speed, 1);
            var from = image?.Color.A ?? text?.Color.A ?? target;
            var a = t >= 1 ? target : from + (target - from) * t;
            if (image != null)
                image.Color = image.Color.WithAlpha(a);
            if (text != null)
                text.Color = text.Color.WithAlpha(a);
            yield return null;
            if (t >= 1)
                break;
        }
    }
}
