using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.Composition;

/// <summary>The flat team-coloured ring that lies under every fighter (<see cref="TeamRing"/>).</summary>
public static class TeamRingBuilder
{
    // One mesh and one material per team for every unit, so the rings draw as one batch.
    private static readonly Lazy<Mesh> RingMesh = new(() => Ring(0.78f, 1f, 40));
    private static readonly Material ColorfulMaterial = new("TeamRingColorful", TeamRing.ColorfulRing) { Lit = false, DoubleSided = true };
    private static readonly Material DarkMaterial = new("TeamRingDark", TeamRing.DarkRing) { Lit = false, DoubleSided = true };

    public static void Add(GameObject root, Unit unit, float radius)
    {
        var obj = new GameObject(root.Scene, "TeamRing", root.Transform);
        // Just above the floor, so it never flickers against it.
        obj.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        obj.Transform.LocalScale = new Vector3(radius, 1, radius);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = RingMesh.Value;
        renderer.CastShadows = false;
        var ring = obj.AddComponent<TeamRing>();
        ring.Unit = unit;
        ring.Renderer = renderer;
        ring.ColorfulMaterial = ColorfulMaterial;
        ring.DarkMaterial = DarkMaterial;
    }

    /// <summary>A flat ring of the given radii in the ground plane, facing up.</summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Vector3 P(float a, float r) => new(r * MathF.Cos(a), 0, r * MathF.Sin(a));
            b.Quad(P(a0, outer), P(a0, inner), P(a1, inner), P(a1, outer), Color.White);
        }
        return b.ToMesh("TeamRing");
    }
}
