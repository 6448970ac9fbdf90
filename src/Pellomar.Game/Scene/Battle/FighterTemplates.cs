using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Navigation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Composition;

/// <summary>The templates of everything that fights or flies: units, the boss and the thrown ball.</summary>
public static class FighterTemplates
{
    /// <summary>
    /// Below this share of the view's height a crowd body is drawn from a picture of its shared mesh. From the gate's
    /// camera every living unit on the lane stays under it (the nearest measure 6 to 6.5%, their bounds some 60 pixels
    /// across at 960), so a crowd costs its pictures and not its triangles; all the colours of one animation share them.
    /// </summary>
    public const float PictureBelow = 0.07f;

    /// <summary>An ordinary unit: behaviour, animation, agent, trigger capsule, living body, hidden ragdoll, hit sparks.</summary>
    public static Template UnitTemplate(PellomarArt art)
    {
        // One watcher per template, so per scene: it keeps a scratch list, and scenes of tests and benches
        // run side by side on other threads.
        var watcher = new SMB_Attack();
        return new("Unit", root => BuildUnit(root, art, watcher));
    }

    private static void BuildUnit(GameObject root, PellomarArt art, SMB_Attack watcher)
    {
        var unit = Fighter(root, art, art.Unit, BodyClips.UnitController(watcher), UnitType.Man,
            radius: 0.35f, height: 1.3f, agentRadius: 0.38f, acceleration: 14f, turning: 540f);
        // The burst size is set per hit (one spark per point of damage).
        var ps = Effects.Burst(root.Transform, "HitParticles", new Vector3(0, 0.8f, 0), Effects.SparkMaterial, 0, speed: 3.5f, lifetime: 0.5f, Color.White);
        ps.StartSize = 0.12f;
        ps.MaxParticles = 60;
        ps.GameObject.SetActive(false);
        unit.ps = ps;
        TeamRingBuilder.Add(root, unit, 0.55f);
    }

    /// <summary>The boss: the same parts on the boss body, a bar anchor above its head, no hit sparks.</summary>
    public static Template BossTemplate(PellomarArt art)
    {
        var watcher = new SMB_Attack();
        return new("Boss", root => BuildBoss(root, art, watcher));
    }

    private static void BuildBoss(GameObject root, PellomarArt art, SMB_Attack watcher)
    {
        root.AddComponent<Unit>().Boss = true;
        var unit = Fighter(root, art, art.Boss, BodyClips.BossController(watcher), UnitType.Boss,
            radius: 0.7f, height: 2.8f, agentRadius: 0.8f, acceleration: 6f, turning: 240f);
        unit.GetComponent<NavAgent>()!.AvoidancePriority = 10;
        // A boss is always the Dark team's Blue; its body keeps that look (the colour table holds unit bodies).
        unit.smr1 = null;
        unit.smr2 = null;
        TeamRingBuilder.Add(root, unit, 1.05f);
    }

    // What every fighter carries on its root, wired together; the unit is made first where the caller needs it earlier.
    private static Unit Fighter(GameObject root, PellomarArt art, BodyModel model, AnimatorController controller, UnitType type,
        float radius, float height, float agentRadius, float acceleration, float turning)
    {
        root.Layer = Layers.Units;
        var unit = root.GetComponent<Unit>() ?? root.AddComponent<Unit>();
        var behaviour = root.AddComponent<UnitBehaviour>();
        var anim = root.AddComponent<UnitAnim>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = agentRadius;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = turning;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0, height / 2, 0);
        capsule.IsTrigger = true;

        BuildBody(root.Scene, root, model, art, unit, anim, controller);

        unit.unitBehaviour = behaviour;
        unit.unitAnim = anim;
        behaviour.Nma = agent;
        behaviour.unit = unit;
        behaviour.unitAnim = anim;
        anim.unit = unit;
        anim.unitBehaviour = behaviour;
        anim.unitType = type;
        return unit;
    }

    // The living body animates on the unit's own object (its animator talks to Unit and UnitAnim there);
    // a second renderer under "Shared" shows a crowd's baked mesh instead; the ragdoll twin waits inactive.
    private static void BuildBody(Scene scene, GameObject root, BodyModel model, PellomarArt art, Unit unit, UnitAnim anim,
        AnimatorController controller)
    {
        var bones = model.CreateBones(scene, root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Root = bones[0];
        animator.Controller = controller;
        var look = model.Mesh(model.IsBoss ? Team.Dark : Team.Colorful, UnitColor.Blue);

        var skinned = new GameObject(scene, "Skinned", root.Transform);
        var smr = art.Skin(skinned, bones, look);

        var shared = new GameObject(scene, "Shared", root.Transform);
        var sharedRenderer = shared.AddComponent<MeshRenderer>();
        sharedRenderer.Material = art.BodyMaterial;
        shared.SetActive(false);

        var rag = new GameObject(scene, "Rag", root.Transform) { Layer = Layers.Corpses };
        var ragBones = model.CreateBones(scene, rag.Transform);
        RagdollBuilder.Build(ragBones[0], model.Ragdoll, Layers.Corpses);
        var ragSkin = art.Skin(rag, ragBones, look);
        var frozen = rag.AddComponent<MeshRenderer>();
        frozen.Enabled = false;
        var corpse = rag.AddComponent<DeadLock>();
        corpse.smr = ragSkin;
        corpse.mf = frozen;
        corpse.bones = ragBones[0].GameObject;
        rag.SetActive(false);
        // A crowd's bodies throw ovals into the shadow map instead of their meshes, and where they show the shared
        // mesh of their look and animation, a picture of it stands in for each one that is small on screen. The boss
        // keeps its outline and its whole body.
        if (!model.IsBoss)
        {
            foreach (var r in new Renderer[] { smr, sharedRenderer, ragSkin, frozen })
                r.ShadowCaster = ShadowCaster.Ellipse;
            sharedRenderer.ImpostorBelow = PictureBelow;
        }

        unit.Rag = rag;
        unit.root = bones[0];
        unit.ragRoot = ragBones[0];
        unit.smr1 = smr;
        // The ragdoll twin wears the same look as the living body, so it is the second renderer the look goes to.
        unit.smr2 = ragSkin;
        anim.anim = animator;
        anim.meshFilter = sharedRenderer;
        anim.Skenned = skinned;
        anim.Shared = shared;
    }

    public static Template BallTemplate(PellomarArt art) => new("Ball", root =>
    {
        root.Layer = Layers.Balls;
        var ball = root.AddComponent<Ball>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.Drag = 0.05f;
        body.Restitution = 0.55f;
        var solid = root.AddComponent<SphereCollider>();
        solid.Radius = art.Ball.Radius;
        // A slightly larger trigger hears every contact, the ground's included, while the solid one bounces.
        var sensor = root.AddComponent<SphereCollider>();
        sensor.Radius = art.Ball.Radius * 1.25f;
        sensor.IsTrigger = true;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = art.BodyMaterial;
        ball.rigid = body;
        ball.col = solid;
        ball.mf = renderer;
    });
}
