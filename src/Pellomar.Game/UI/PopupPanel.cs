using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// A pop-up card that slides to the middle of the screen (local origin) when its icon is tapped and back to
/// its parked place (its <see cref="UIPart"/>'s hide point) when closed, deactivating once parked. The slide
/// covers the fraction t of the remaining way each frame, t growing by the frame time, so it lands exactly
/// after one second.
/// </summary>
public abstract class PopupPanel<T> : SingletonBehaviour<T> where T : PopupPanel<T>
{
    public Vector3 targetPos;
    public RectTransform? rectTransform;
    public Routine? c_MoivingPosition;

    private UIPart? _part;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rectTransform = Transform as RectTransform;
        _part = GetComponent<UIPart>();
        _part?.Initialize();
        GameObject.SetActive(false);
    }

    /// <summary>Where the pop-up waits while closed.</summary>
    public Vector3 HidePoint
    {
        get
        {
            Initialize();
            return _part?.HidePoint ?? Vector3.Zero;
        }
    }

    /// <summary>True from the tap that opens the pop-up until the tap that closes it.</summary>
    public bool IsOpen => GameObject.ActiveSelf && targetPos == Vector3.Zero;

    public void TapIcon()
    {
        Initialize();
        AudioManager.Ins?.PlayPyu();
        GameObject.SetActive(true);
        MoivePos(Vector3.Zero);
    }

    public void TapClose()
    {
        Initialize();
        AudioManager.Ins?.PlayPyu();
        MoivePos(HidePoint);
    }

    public virtual void MoivePos(Vector3 pos)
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
            var position = Transform.LocalPosition;
            Transform.LocalPosition = t >= 1 ? targetPos : Vector3.Lerp(position, targetPos, t);
            if (t >= 1)
                break;
            yield return null;
        }
        if (Transform.LocalPosition == HidePoint)
            GameObject.SetActive(false);
    }
}
