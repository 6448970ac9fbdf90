using System.Collections;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>
/// Stage selection: sixteen buttons whose looks follow the highest stage won, a colourful circle slowly
/// appearing on the stage to play next, and a tap on a reachable stage opens its unit panel.
/// </summary>
public class StagePanel : UIPanel
{
    public SortedDictionary<int, StageButton> StageButtons = new();
    public Image? ColorfulCircle;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.StagePanel;
        foreach (var button in GameObject.GetComponentsInChildren<StageButton>(includeInactive: true))
            StageButtons[button.StageNo] = button;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        if (!show)
            return;
        var manager = UIPanelManager.Ins;
        manager.TargetBackColor = manager.StageSelectBackColor;
        manager.ChageBackColor();
        var c = SaveStorage.GetSaveData().CleardMission;
        if (ColorfulCircle != null)
            ColorfulCircle.Color = ColorfulCircle.Color.WithAlpha(0);
        foreach (var (k, button) in StageButtons)
        {
            if (k == 1)
            {
                button.Current();
                if (c <= 0)
                    PlaceCircle(button);
            }
            else if (k > c && k == c + 1)
            {
                button.Current();
                PlaceCircle(button);
            }
            else if (k > c + 1)
            {
                button.YetCleard();
            }
            else
            {
                button.Cleard();
            }
        }
    }

    /// <summary>
    /// Whether a tap may start stage <paramref name="stageNo"/>: stage 1 always, every other stage up to the one
    /// after the highest won. A record edited by hand to a number outside 0 to 16 is read as it stands.
    /// </summary>
    public static bool IsReachable(int stageNo, int cleardMission) => stageNo == 1 || (stageNo > 1 && stageNo <= cleardMission + 1 && stageNo <= 16);

    public void StageSelect(int stageNo)
    {
        // The buttons of unreachable stages are switched off; this also refuses any other way of asking.
        if (!IsReachable(stageNo, SaveStorage.GetSaveData().CleardMission))
            return;
        AudioManager.Ins?.PlayPyu();
        var manager = UIPanelManager.Ins;
        manager.SelectedStage = stageNo;
        manager.ChangePanel(UIPanelType.UnitPanel);
    }

    private void PlaceCircle(StageButton button)
    {
        if (ColorfulCircle == null)
            return;
        ColorfulCircle.Transform.SetParent(button.Transform, worldPositionStays: false);
        // Beneath the button's own card, so it frames the stage instead of covering it.
        ColorfulCircle.Transform.SetAsFirstSibling();
        ColorfulCircle.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        StartRoutine(CircleFade());
    }

    private IEnumerator CircleFade()
    {
        var circle = ColorfulCircle!;
        var target = circle.Color.WithAlpha(1);
        var t = 0f;
        while (GameObject.ActiveInHierarchy)
        {
            t = MathF.Min(t + Scene.DeltaTime * 0.05f, 1);
            circle.Color = t >= 1 ? target : Pellomar.Engine.Color.Lerp(circle.Color, target, t);
            yield return null;
            if (t >= 1)
                break;
        }
    }
}
