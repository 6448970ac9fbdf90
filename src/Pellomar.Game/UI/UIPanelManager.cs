/*
 * Switches the screen between panels and tells the shared elements in multiUIParts which panel
 * they now belong to. One-time initialisation readies the panels, takes the single active one as
 * current and puts the others at their hide points. After that ChangePanel hides the current
 * panel, shows the requested one and records it. The backdrop follows TargetBackColor: a caller
 * sets that colour, then ChageBackColor restarts the fade, whose routine keeps the colour it was
 * started with.
 */
using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>
/// Owns the seven panels, knows the current one and performs every switch (saving the coin count each
/// time), holds the stage the player chose, and fades the full-screen backdrop behind the panels.
/// </summary>
public class UIPanelManager : SingletonBehaviour<UIPanelManager>
{
    public const string OneActivePanelError = "UIPanelは、1つのみActiveな必要があるよ";

    public List<MultiUIPart> multiUIParts = new();
    public Color TargetBackColor;
    public Image? BackImg;
    /// <summary>The stage chosen on the stage panel, counted from 1.</summary>
    public int SelectedStage = 1;
    public Color StageSelectBackColor;
    public Color World1BackColor;
    public Color World2BackColor;
    public Color World3BackColor;
    public Color World4BackColor;
    public List<UIPanel> UIPanels = new();
    public UIPanel? CurrentUIPanel;
    public Routine? c_ChagingBackColor;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        foreach (var panel in UIPanels)
            panel.Initialize();
        UIPanel? active = null;
        var count = 0;
        foreach (var panel in UIPanels)
        {
            if (!panel.GameObject.ActiveSelf)
                continue;
            count++;
            active = panel;
        }
        // With no active panel, or several, the error is logged and CurrentUIPanel stays null, so
        // no panel is placed here.
        if (count != 1)
        {
            Scene.Log.Error(OneActivePanelError);
            return;
        }
        CurrentUIPanel = active!;
        CurrentUIPanel.Show(true, immediately: true);
        foreach (var part in multiUIParts)
            part.ChangeUIPanelType(CurrentUIPanel.uIPanelType);
        foreach (var panel in UIPanels)
            if (panel != CurrentUIPanel)
                panel.Show(false, immediately: true);
    }

    public T? FindPanel<T>() where T : UIPanel
    {
        Initialize();
        foreach (var panel in UIPanels)
            if (panel is T t)
                return t;
        return null;
    }

    public void ChangePanel(UIPanelType uiPanelType)
    {
        SaveDataManager.SaveCoin(CoinHolder.Ins.Value);
        Initialize();
        // Hiding comes before showing so that a request for the current panel leaves it shown: the
        // second call replaces the slide-out.
        CurrentUIPanel?.Show(false);
        foreach (var panel in UIPanels)
        {
            if (panel.uIPanelType != uiPanelType)
                continue;
            panel.Show(true);
            // Set only after Show, so a panel's Show still sees the previous panel as current.
            CurrentUIPanel = panel;
            break;
        }
        foreach (var part in multiUIParts)
            part.ChangeUIPanelType(uiPanelType);
    }

    public void SetStageNo(int stageNo) => SelectedStage = stageNo;

    public void SetBackColor(Color c)
    {
        TargetBackColor = c;
        ChageBackColor();
    }

    public void SetBackAlpha(float alpha)
    {
        TargetBackColor = TargetBackColor.WithAlpha(alpha);
        ChageBackColor();
    }

    /// <summary>Fades the backdrop from whatever it shows now toward <see cref="TargetBackColor"/> in half a second.</summary>
    internal void ChageBackColor() => RestartRoutine(ref c_ChagingBackColor, ChagingBackColor(TargetBackColor));

    private IEnumerator ChagingBackColor(Color target)
    {
        var t = 0f;
        while (true)
        {
            // t gains 2 per second, reaching 1 after half a second. Each step mixes from the
            // colour now shown, so the fade runs ahead of t: after steps at 0.1 and 0.2, 0.9 x 0.8
            // = 0.72 of the gap is left.
            t = MathF.Min(t + 2 * Scene.DeltaTime, 1);
            if (BackImg != null)
                BackImg.Color = t >= 1 ? target : Color.Lerp(BackImg.Color, target, t);
            yield return null;
            if (t >= 1)
                break;
        }
    }
}
