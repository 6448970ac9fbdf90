using System.Collections;
using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// Base of the seven full-screen panels. A panel is a set of <see cref="UIPart"/>s that slide together: showing
/// activates the panel and slides every part to its show point, hiding slides them to their hide points and
/// deactivates the panel at the end. The rules every panel follows:
/// <list type="bullet">
/// <item><see cref="IsShow"/> changes when the panel is asked, not when its slide ends.</item>
/// <item>A slide waits one frame, then each frame covers the fraction t of the remaining way, t being the time
/// since its first step; once t reaches 0.5 s every part lands exactly on its target, and one frame later
/// <see cref="DoneMove"/> runs (then, when hiding, the panel deactivates).</item>
/// <item>A new request replaces the running slide from wherever the parts are; an interrupted slide-out never
/// deactivates the panel.</item>
/// <item>The parts are read afresh at every step, so a shared element added during a slide joins it.</item>
/// </list>
/// Only <see cref="UIPanelManager"/> shows and hides panels; everyone else asks it to change panel.
/// </summary>
public class UIPanel : InitializableBehaviour
{
    /// <summary>Time after which a slide snaps onto its targets.</summary>
    public const float SlideTime = 0.5f;

    public UIPanelType uIPanelType;
    public List<UIPart> UIParts = new();
    public Routine? c_Moving;
    public bool IsShow;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        UIParts = GameObject.GetComponentsInChildren<UIPart>(includeInactive: true);
        foreach (var part in UIParts)
            part.Initialize();
        IsShow = false;
    }

    /// <summary>True while a slide of this panel is under way.</summary>
    public bool IsMoving => c_Moving is { IsRunning: true };

    public virtual void Show(bool show, bool immediately = false)
    {
        Initialize();
        IsShow = show;
        if (show)
            GameObject.SetActive(true);
        if (!immediately)
        {
            RestartRoutine(ref c_Moving, Moving(show));
            return;
        }
        foreach (var part in UIParts)
            part.Transform.LocalPosition = show ? part.ShowPoint : part.HidePoint;
        // Shown at once, the routine only holds the parts where they are and ends with DoneMove.
        if (show)
            RestartRoutine(ref c_Moving, Moving(true));
    }

    public virtual IEnumerator Moving(bool show)
    {
        yield return null;
        var t = 0f;
        while (true)
        {
            t += Scene.DeltaTime;
            if (t >= SlideTime)
                t = 1;
            foreach (var part in UIParts)
            {
                var target = show ? part.ShowPoint : part.HidePoint;
                var position = part.Transform.LocalPosition;
                // The last step lands exactly: p + (q - p) * 1 is q only up to rounding.
                part.Transform.LocalPosition = t >= 1 ? target : position + (target - position) * t;
            }
            yield return null;
            if (t >= 1)
                break;
        }
        DoneMove();
        if (!show)
            GameObject.SetActive(false);
    }

    public virtual void DoneMove()
    {
    }
}
