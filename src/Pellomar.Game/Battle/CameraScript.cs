using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Core;

namespace Pellomar.Game.Battle;

/// <summary>Owns the battle camera and projects world points for the screen-space UI.</summary>
public class CameraScript : SingletonBehaviour<CameraScript>
{
    public Camera? ThisCamera;

    public bool CeckInCamera(Vector3 pos)
    {
        var v = ThisCamera!.WorldToViewportPoint(pos);
        return !(v.Z < 0 || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1);
    }

    public bool CheckInThisCamera(Vector3 viewPoint, float margin = 0) =>
        viewPoint.Z >= -margin
        && viewPoint.X >= -margin && viewPoint.X <= 1 + margin
        && viewPoint.Y >= -margin && viewPoint.Y <= 1 + margin;

    public Vector3 GetScreenPos(Vector3 pos) => ThisCamera!.WorldToScreenPoint(pos);
}
