/*
 * Supplies templates for three battle effects, each a callback that furnishes a root object with
 * renderers, particle emitters and, for the blast and the splash, a script that is handed its
 * renderer. Meshes and materials are static and shared by the effects that use them, so changing
 * one at run time changes all of those. Differences between effects therefore live in the
 * emitters' own settings, such as StartColor.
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
    /// Plain blending, not additive: additive drawing can only brighten what lies behind, so the
    /// dark grey smoke would show as a faint glow.
    /// </summary>
    private static readonly Material DebrisMaterial = new("Debris", Color.White) { Lit = false, Transparent = true };

    private static readonly Mesh BlastMesh = Sphere();
    private static readonly Mesh RingMesh = Ring();

    private static Mesh Sphere()
    {
        var b = new MeshBuilder();
        b.Sphere(0.5f, 18, 12, Color.White);
        return b.ToMesh("Blast");
    }

    private static Mesh Ring()
    {
        var b = new MeshBuilder();
        // The ring's inner radius equals the disc's, 0.75, so the faint quarter-opaque fill meets
        // the bright rim without gap or overlap; change both together.
        b.Ring(0.75f, 1f, 32, Color.White);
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

        var debris = new GameObject(root.Scene, "Debris", root.Transform);
        debris.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var ps = debris.AddComponent<ParticleEmitter>();
        ps.BurstCount = 40;
        ps.Speed = 9f;
        ps.Lifetime = 0.9f;
        ps.StartSize = 0.22f;
        ps.Gravity = 12f;
        ps.Spread = 0.85f;
        ps.StartColor = new Color(1f, 0.55f, 0.15f);
        ps.Duration = 0.1f;
        ps.Material = DebrisMaterial;
        // Smoke lives 1.4 against the debris's 0.9, so it is the last part to fade, and removing
        // the root earlier would cut it short. Its negative gravity pushes it the opposite way to
        // the debris.
        var smoke = new GameObject(root.Scene, "Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var puff = smoke.AddComponent<ParticleEmitter>();
        puff.BurstCount = 18;
        puff.Speed = 2.5f;
        puff.Lifetime = 1.4f;
        puff.StartSize = 0.7f;
        puff.EndSizeFactor = 1.8f;
        puff.Gravity = -1.5f;
        puff.StartColor = new Color(0.35f, 0.32f, 0.3f, 0.6f);
        puff.Duration = 0.1f;
        puff.Material = DebrisMaterial;
    });

    public static Template PlasmaTemplate() => new("Plasma", root =>
    {
        var ring = new GameObject(root.Scene, "Ring", root.Transform);
        // The floor mesh lies at height 0, so this small lift keeps the flat ring from flickering
        // against it.
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = RingMesh;
        renderer.Material = SparkMaterial;
        renderer.CastShadows = false;
        root.AddComponent<Plasma>().Ring = renderer;
        var sparks = new GameObject(root.Scene, "Sparks", root.Transform);
        var ps = sparks.AddComponent<ParticleEmitter>();
        ps.BurstCount = 30;
        ps.Speed = 6f;
        ps.Spread = 0.6f;
        ps.Lifetime = 0.6f;
        ps.StartColor = new Color(0.5f, 0.9f, 1f);
        ps.Duration = 0.1f;
        ps.Material = SparkMaterial;
    });

    /// <summary>
    /// The emitter sits on the root itself, with no child objects or script. A burst of 20 is
    /// followed by a steady rate of 25 over 0.8, about 20 more, so some 40 sparkles appear in all.
    /// </summary>
    public static Template RecoverTemplate() => new("Recover", root =>
    {
        var ps = root.AddComponent<ParticleEmitter>();
        ps.BurstCount = 20;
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
