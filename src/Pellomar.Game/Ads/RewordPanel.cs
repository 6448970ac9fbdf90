using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Ads;

/// <summary>
/// The panel that names the video offer's amount. Opening it pauses the battle; play hands over to the video
/// (which resumes the battle and pays when it ends), close slides it back and resumes. Shown at its local origin,
/// parked at <see cref="HidePoint"/>, where it is inactive.
/// </summary>
public class RewordPanel : SingletonBehaviour<RewordPanel>
{
    public Text InfoText = null!;
    public Vector3 targetPos;
    public RectTransform rectTransform = null!;
    public Routine? c_MoivingPosition;

    /// <summary>Where the panel waits while hidden (local position), set by its layout.</summary>
    public Vector3 HidePoint;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rectTransform = this.Rect();
        rectTransform.LocalPosition = HidePoint;
        GameObject.SetActive(false);
    }

    public void TapIcon()
    {
        Initialize();
        var offer = RewardSystem.Ins;
        InfoText.Content = LanguageManager.GetText(LanguageTextType.RewardText).Replace("999", offer.CurrentValue.ToString(CultureInfo.InvariantCulture));
        LangText.SetFont(InfoText, LanguageManager.GetLanguage());
        offer.rewordIcon.GameObject.SetActive(false);
        Scene.GetService<IProgressSounds>()?.PlayPyu();
        GameObject.SetActive(true);
        MoivePos(Vector3.Zero);
        StageManager.Ins.Stop();
    }

    public void TapPlay()
    {
        AdsSystem.Ins.ShowReword(RewardSystem.Ins.CurrentValue);
        GameObject.SetActive(false);
    }

    public void TapClose()
    {
        Scene.GetService<IProgressSounds>()?.PlayPyu();
        MoivePos(HidePoint);
        StageManager.Ins.Resume();
    }

    public void MoivePos(Vector3 pos)
    {
        targetPos = pos;
        RestartRoutine(ref c_MoivingPosition, MoivingPosition());
    }

    private IEnumerator MoivingPosition()
    {
        var t = 0f;
        while (true)
        {
            t = MathF.Min(t + Scene.DeltaTime, 1);
            // From wherever it is now: fast at first, slowing down, and exactly on target when t reaches 1.
            Transform.LocalPosition = t >= 1 ? targetPos : Vector3.Lerp(Transform.LocalPosition, targetPos, t);
            if (t >= 1)
                break;
            yield return null;
        }
        if (Transform.LocalPosition == HidePoint)
            GameObject.SetActive(false);
    }
}
