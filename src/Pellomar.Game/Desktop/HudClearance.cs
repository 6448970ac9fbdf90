using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Keeps a bar that follows something in the world under the battle's top rows. A boss's bar rides on its head,
/// and a boss far down the lane has its head at the height of the round buttons, so there the bar hangs just
/// below the row, still centred on the boss, until the boss has walked low enough for it to sit on the head again.
/// </summary>
public sealed class HudClearance : Component
{
    /// <summary>Room left between the row and the bar.</summary>
    public const float Gap = 14f;

    /// <summary>The bar's frame, which its owner moves every frame.</summary>
    public RectTransform? Bar;

    /// <summary>Canvas height the bar's upper edge never goes above.</summary>
    public float Ceiling = float.PositiveInfinity;

    protected override void Update()
    {
        if (Bar == null)
            return;
        var over = Bar.WorldRect.YMax - Ceiling;
        if (over > 0)
            Bar.Position -= new Vector3(0, over, 0);
    }
}
