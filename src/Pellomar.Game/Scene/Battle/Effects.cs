/*
 * Builds the templates of three battle effects, and supplies the particle burst helper that they
 * and the units' hit sparks use. The blast and the splash each hang a glowing mesh and emitters on
 * the clone's root and hand the mesh renderer to the battle component added there; the recovery
 * effect is a lone emitter. Meshes and materials are static, so clones share them and a change to
 * one shows wherever it is used.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Composition;

/// <summary>The battle's short-lived effects: the blast, the splash burst, the recovery sparkle and hit sparks.</summary>
public static class Effects
{
    public static readonly Material SparkMaterial = new("Spark", Color.White) { Lit = false, Transparent = true, Additive = true };
    /// <summary>
    /// Plain alpha blending, because the grey smoke has to darken what is behind it and additive
    /// colour can only brighten.
    /// </summary>
    private static readonly Material DebrisMaterial = new("Debris", Color.White) { Lit = false, Transparent = true };

    private static readonly Mesh BlastMesh = Sphere();
    private static readonly Mesh RingMesh = Ring();

    /// <summary>
    /// A radius of 0.5 gives a diameter of 1, so the flash's scale equals its width in units.
    /// </summary>
    private static Mesh Sphere()
    {
        var b = new MeshBuilder();
        b.Sphere(0.5f, 18, 12, Color.White);
        return b.ToMesh("Blast");
    }

    private static Mesh Ring()
    {
        var b = new MeshBuilder();
        b.Ring(0.75f, 1f, 32, Color.White);
        // Fills the hole exactly, as its radius equals the ring's inner 0.75; the quarter alpha
        // keeps it fainter than the rim.
        b.Disc(0.75f, 32, new Color(1, 1, 1, 0.25f));
        return b.ToMesh("PlasmaRing");
    }

    public static Template ExplosionTemplate() => new("Explosion", root =>
    {
        var flash = new GameObject(root.Scene, "Flash", root.Transform);
        flash.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.Mesh = BlastMesh;
        renderer.Material = SparkMaterial;
        renderer.CastShadows = false;
        var blast = root.AddComponent<Explosion>();
        blast.Flash = renderer;

        var debris = Burst(root.Transform, "Debris", new Vector3(0, 0.5f, 0), DebrisMaterial, 40, speed: 9f, lifetime: 0.9f, new Color(1f, 0.55f, 0.15f));
        debris.StartSize = 0.22f;
        debris.Gravity = 12f;
        debris.Spread = 0.85f;
        var puff = Burst(root.Transform, "Smoke", new Vector3(0, 0.8f, 0), DebrisMaterial, 18, speed: 2.5f, lifetime: 1.4f, new Color(0.35f, 0.32f, 0.3f, 0.6f));
        puff.StartSize = 0.7f;
        puff.EndSizeFactor = 1.8f;
        puff.Gravity = -1.5f;
    });

    public static Template PlasmaTemplate() => new("Plasma", root =>
    {
        var ring = new GameObject(root.Scene, "Ring", root.Transform);
        // Lifted just off the floor, which lies at y = 0, so the flat ring does not flicker
        // against it.
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = RingMesh;
        renderer.Material = SparkMaterial;
        renderer.CastShadows = false;
        root.AddComponent<Plasma>().Ring = renderer;
        Burst(root.Transform, "Sparks", Vector3.Zero, SparkMaterial, 30, speed: 6f, lifetime: 0.6f, new Color(0.5f, 0.9f, 1f)).Spread = 0.6f;
    });

    /// <summary>A child object whose emitter throws one short burst each time it becomes active.</summary>
    public static ParticleEmitter Burst(Transform parent, string name, Vector3 at, Material material, int count, float speed, float lifetime, Color color)
    {
        var obj = new GameObject(parent.GameObject.Scene, name, parent);
        obj.Transform.LocalPosition = at;
        var ps = obj.AddComponent<ParticleEmitter>();
        ps.BurstCount = count;
        ps.Speed = speed;
        ps.Lifetime = lifetime;
        ps.StartColor = color;
        ps.Duration = 0.1f;
        ps.Material = material;
        // Returned so that callers can set size, gravity or spread, which keep the emitter's
        // defaults here.
        return ps;
    }

    public static Template RecoverTemplate() => new("Recover", root =>
    {
        var ps = root.AddComponent<ParticleEmitter>();
        ps.BurstCount = 20;
        // Adds to the burst: at 25 a second for 0.8 seconds, about 20 more sparkles follow the
        // first 20.
        ps.Rate = 25;
        ps.Duration = 0.8f;
        ps.Speed = 1.5f;
        ps.Spread = 0.3f;
        ps.Gravity = -2f;
        ps.Lifetime = 1f;
        ps.StartColor = new Color(0.5f, 1f, 0.55f);
        ps.Material = SparkMaterial;
    });
}
