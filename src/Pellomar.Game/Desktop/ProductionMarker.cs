using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// A bright frame around the slot whose colour the base is producing, so the choice reads at a glance and
/// not only from the slot's slowly filling dial. It glides to the slot of each new tap within a tenth of a
/// second and gently pulses; outside a running battle it is clear.
/// </summary>
public sealed class ProductionMarker : Component
{
    public Image? Frame;
    public Image? Glow;
    public List<SlotScript> Slots = new();

    /// <summary>The slot marked now, or null.</summary>
    public SlotScript? Marked { get; private set; }

    protected override void Update()
    {
        var stage = StageManager.Ins;
        Marked = null;
        if (stage.gameState == GameState.Gaming && UIPanelManager.Ins.CurrentUIPanel?.uIPanelType == UIPanelType.ActionPanel)
            foreach (var slot in Slots)
                if (slot.currentUnitIcon is { } icon && icon.unitColor == stage.currentUnitColor)
                {
                    Marked = slot;
                    break;
                }
        var alpha = 0f;
        if (Marked != null)
        {
            var target = Marked.Transform.LocalPosition;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = Vector3.Distance(p, target) < 1 ? target : Vector3.Lerp(p, target, MathF.Min(25 * Scene.DeltaTime, 1));
            alpha = 0.85f + 0.15f * MathF.Sin(Scene.Clock.Time * 6);
        }
        if (Frame != null)
            Frame.Color = Frame.Color.WithAlpha(alpha);
        if (Glow != null)
            Glow.Color = Glow.Color.WithAlpha(alpha * 0.6f);
    }
}
