using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Ads;

/// <summary>
/// The video offer during a battle: a small icon that slides in from <see cref="IconFrom"/> to <see cref="IconTo"/>,
/// waits a second and drifts back over 20 seconds. Tapping it opens the <see cref="RewordPanel"/>. The amount is
/// fixed when the offer is made.
/// </summary>
public class RewardSystem : SingletonBehaviour<RewardSystem>
{
    public const int CoinsPerClearedStage = 1000;

    public RectTransform IconFrom = null!;
    public RectTransform IconTo = null!;
    public RectTransform rewordIcon = null!;
    public RewordPanel rewordPanel = null!;
    public Routine? c_MoivingPosition;
    public int CurrentValue;

    private static readonly WaitSeconds WaitOneSecond = new(1);

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rewordIcon.GameObject.SetActive(false);
    }

    /// <summary>Coins for watching: 1000 per cleared stage, and never less than 1000.</summary>
    public static int RewardFor(int cleardMission) => Math.Max(1, cleardMission) * CoinsPerClearedStage;

    public void ShowIconIfReady()
    {
        Initialize();
        if (!AdsSystem.Ins.CanIShowRewordIcon())
            return;
        CurrentValue = RewardFor(SaveStorage.GetSaveData().ClearedStages);
        Reset();
        rewordIcon.GameObject.SetActive(true);
        RestartRoutine(ref c_MoivingPosition, MoivingPosition());
    }

    public void Reset()
    {
        StopRoutine(c_MoivingPosition);
        c_MoivingPosition = null;
        rewordIcon.Position = IconFrom.Position;
        rewordPanel.Transform.LocalPosition = rewordPanel.HidePoint;
        rewordIcon.GameObject.SetActive(false);
    }

    private IEnumerator MoivingPosition()
    {
        var t = 0f;
        while (true)
        {
            t = MathF.Min(t + Scene.DeltaTime, 1);
            rewordIcon.Position = Vector3.Lerp(IconFrom.Position, IconTo.Position, t);
            if (t >= 1)
                break;
            yield return null;
        }
        rewordIcon.Position = IconTo.Position;
        yield return WaitOneSecond;

        t = 0;
        while (true)
        {
            t = MathF.Min(t + Scene.DeltaTime * 0.05f, 1);
            rewordIcon.Position = Vector3.Lerp(IconTo.Position, IconFrom.Position, t);
            if (t >= 1)
                break;
            yield return null;
        }
        rewordIcon.Position = IconFrom.Position;
        // Back where it came from the offer is over: the icon goes, so an untapped offer never lingers at the edge.
        rewordIcon.GameObject.SetActive(false);
    }
}
