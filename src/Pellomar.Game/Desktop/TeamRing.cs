using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Desktop;

/// <summary>
/// A flat ring on the ground under every unit in its team's colour (cyan for the player's side, crimson for
/// the computer's), so two units of the same colour still read apart at a glance. The team is given after the
/// clone is made, so the ring takes its colour at the unit's first activation.
/// </summary>
public sealed class TeamRing : Component
{
    public static readonly Color ColorfulRing = Color.FromHex("#2EE6FF");
    public static readonly Color DarkRing = Color.FromHex("#C0143C");

    public Unit? Unit;
    public MeshRenderer? Renderer;
    public Material? ColorfulMaterial;
    public Material? DarkMaterial;

    protected override void Start()
    {
        if (Unit != null && Renderer != null)
            Renderer.Material = Unit.team == Team.Colorful ? ColorfulMaterial : DarkMaterial;
    }
}
