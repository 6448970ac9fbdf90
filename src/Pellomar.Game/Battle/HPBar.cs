/*
 * Shows hit points as a fill ratio and keeps the bar over its target on the screen. SetMaxValues
 * supplies the target and maximum, SetValue the current points, and the per-frame update reads
 * them.
 */
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.Battle;

/// <summary>The screen-space hit-point bar that follows a boss.</summary>
public class HPBar : InitializableBehaviour
{
    public Image? Back;
    public Image? Front;
    public Transform? Target;
    public float MaxValue;
    public float Value;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void SetMaxValues(Transform _Target, float _MaxValue)
    {
        Initialize();
        Target = _Target;
        MaxValue = _MaxValue;
    }

    public void SetValue(float _Value)
    {
        Initialize();
        Value = _Value;
    }

    protected override void InitializedUpdate()
    {
        // Value 30 with MaxValue 120 fills 0.25, so a non-zero maximum must be set first.
        if (Front != null)
            Front.FillAmount = Value / MaxValue;
        if (Target == null || Target.GameObject.IsDestroyed || Back == null)
            return;
        var cameraScript = CameraScript.Ins;
        var pos = Target.Position;
        // While the target is outside the view, or gone, the bar stays at its last position.
        if (cameraScript.CeckInCamera(pos))
        {
            var screen = cameraScript.GetScreenPos(pos);
            Back.Transform.Position = new System.Numerics.Vector3(screen.X, screen.Y, 0);
        }
    }
}
