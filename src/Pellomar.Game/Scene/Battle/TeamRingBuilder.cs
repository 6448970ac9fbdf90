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
    private static readonly Lazy<Mesh> RingMesh = new(() => Ring(0.78f, 1f, Segments));
    public const int Segments = 20;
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

    /// <summary>
    /// A flat ring of the given radii in the ground plane, facing up: one vertex pair per step around, shared by
    /// the segments on both sides of it, and no colours or UVs (the material's colour is the whole look). A ring is
    /// some 15 to 30 pixels across in the 540 x 960 window, where 20 segments stray from the circle by under a
    /// third of a pixel; every unit has one, so each vertex and triangle counts a hundred times over.
    /// </summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (sin, cos) = MathF.SinCos(a);
            vertices[2 * i] = new Vector3(outer * cos, 0, outer * sin);
            vertices[2 * i + 1] = new Vector3(inner * cos, 0, inner * sin);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
            var next = (i + 1) % segments;
            int o0 = 2 * i, i0 = 2 * i + 1, o1 = 2 * next, i1 = 2 * next + 1;
            triangles[6 * i] = o0;
            triangles[6 * i + 1] = i0;
            triangles[6 * i + 2] = i1;
            triangles[6 * i + 3] = o0;
            triangles[6 * i + 4] = i1;
            triangles[6 * i + 5] = o1;
        }
        return new Mesh("TeamRing") { Vertices = vertices, Normals = normals, Triangles = triangles };
    }
}
