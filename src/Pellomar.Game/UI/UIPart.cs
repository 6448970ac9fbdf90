using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// One sliding element of a panel: where it rests while its panel is shown (its laid-out position) and where it
/// waits while hidden. The waiting place is authored as a child named <see cref="HideMarkerName"/>; the part's
/// one-time initialisation turns that marker into <see cref="HidePoint"/> and removes it.
/// </summary>
public class UIPart : InitializableBehaviour
{
    public const string HideMarkerName = "UIPartHidePos";

    public RectTransform? rectTransform;
    public Vector3 ShowPoint;
    public Vector3 HidePoint;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        rectTransform = Transform as RectTransform;
        ShowPoint = Transform.LocalPosition;
        var marker = Transform.FindChild(HideMarkerName)
            ?? throw new InvalidOperationException($"{GameObject.Name} has a UIPart but no {HideMarkerName} child.");
        marker.SetParent(Transform.Parent, worldPositionStays: true);
        HidePoint = marker.LocalPosition;
        GameObject.DestroyImmediate(marker.GameObject);
    }
}
