using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.Composition;

/// <summary>The flat team-coloured ring that lies under every fighter (<see cref="TeamRing"/>).</summary>
public static class TeamRingBuilder
{
    public const float Inner = 0.78f;
    public const float Outer = 1f;
    /// <summary>Texels across the ring's picture: a ring is at most some 40 pixels across in the 540 x 960 window.</summary>
    public const int TextureSize = 128;

    // One quad, one picture and one material per team for every unit, so the rings draw as one batch of two
    // triangles each: a ring of triangles costs a software rasterizer forty a unit, a hundred times over.
    private static readonly Lazy<Mesh> RingMesh = new(Quad);
    private static readonly Lazy<Texture> RingTexture = new(() => Picture(TextureSize));
    private static readonly Lazy<Material> ColorfulMaterial = new(() => Look("TeamRingColorful", TeamRing.ColorfulRing));
    private static readonly Lazy<Material> DarkMaterial = new(() => Look("TeamRingDark", TeamRing.DarkRing));

    private static Material Look(string name, Color color) =>
        new(name, color, RingTexture.Value) { Lit = false, DoubleSided = true, Cutout = true };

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
        ring.ColorfulMaterial = ColorfulMaterial.Value;
        ring.DarkMaterial = DarkMaterial.Value;
    }

    /// <summary>A flat square from −<see cref="Outer"/> to <see cref="Outer"/> in the ground plane, facing up, its picture across it.</summary>
    public static Mesh Quad() => Mesh.FloorSquare("TeamRing", Outer);

    /// <summary>
    /// The ring as a white picture whose alpha is a half plus the texel's distance inside the ring, in texels, held
    /// between 0 and 1: filtered and cut at a half, its edges are the two circles themselves, at any size.
    /// </summary>
    public static Texture Picture(int size)
    {
        var texture = new Texture("TeamRing", size, size);
        var texel = 2f * Outer / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var at = new Vector2((x + 0.5f) * texel - Outer, (y + 0.5f) * texel - Outer);
                var inside = MathF.Min(at.Length() - Inner, Outer - at.Length()) / texel;
                texture.SetPixel(x, y, Color.White with { A = Math.Clamp(0.5f + inside, 0f, 1f) });
            }
        texture.MarkChanged();
        return texture;
    }
}
