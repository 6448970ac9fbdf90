using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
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

    /// <summary>
    /// Where a world point appears on the screen the interface is laid out on: canvas units from the bottom-left,
    /// so numbers and bars land on their targets whatever the window's size in pixels.
    /// </summary>
    public Vector3 GetScreenPos(Vector3 pos)
    {
        var v = ThisCamera!.WorldToViewportPoint(pos);
        return new Vector3(v.X * Canvas.ReferenceWidth, v.Y * Canvas.ReferenceHeight, v.Z);
    }
}
