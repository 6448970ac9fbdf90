/*
 * Assembles everything a battle needs in one pass: Build installs the physics, navigation and
 * animation systems, makes the world objects and the HUD, then hangs the manager components on the
 * given managers object and fills their fields. Objects needed many times are described as
 * templates, whose lambdas furnish a root object; unit and boss share Fighter and BuildBody and
 * differ in their numbers and a few fields. Build's steps lean on earlier ones, since the managers
 * receive the floor, HUD, spawn points and materials made before them. BattleRefs hands the main
 * results back to the caller.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Navigation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>Collision layers of the battle.</summary>
public static class Layers
{
    /// <summary>
    /// A layer takes part in contacts with the others until Build lists an ignored pair for it, so
    /// a new layer here needs a look at that list too.
    /// </summary>
    public const int Props = 0;
    public const int Floor = 1;
    public const int Units = 2;
    public const int Balls = 3;
    public const int Corpses = 4;
}

/// <summary>
/// The battle's part of the scene: physics, navigation and animation, the lane and bases, the camera and
/// sun, the stage sceneries, every spawn template, the colour table, the shared animation sources and the HUD.
/// </summary>
public static class BattleSceneBuilder
{
    /// <summary>
    /// Needs a managers object that already carries DefineUnit: it is fetched near the end, and
    /// without it the method throws with the scene almost built. A second call on the same scene
    /// would add a second set of managers, floor and HUD.
    /// </summary>
    public static BattleRefs Build(Scene scene, GameObject managers, PellomarArt art, UiArt uiArt)
    {
        var physics = PhysicsWorld.Install(scene);
        // What the six pairs leave on: balls still meet units, corpses, floor and props, and
        // corpses still meet floor and props. Units meet nothing but balls, so a crowd neither
        // jostles through physics nor trips over its dead; spacing is left to the navigation
        // agents.
        physics.IgnoreLayerCollision(Layers.Corpses, Layers.Corpses);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Units);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Corpses);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Floor);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Props);
        physics.IgnoreLayerCollision(Layers.Balls, Layers.Balls);
        // The sides are drawn in by 0.4, just over the ordinary unit's agent radius of 0.38, so a
        // unit centred on the edge still fits in the lane. The ends reach 1 past the bases, which
        // stand at plus and minus LaneHalfLength.
        NavigationSystem.Install(scene, WalkableSurface.Rectangle(
            -StageScenery.LaneHalfWidth + 0.4f, -StageScenery.LaneHalfLength - 1f,
            StageScenery.LaneHalfWidth - 0.4f, StageScenery.LaneHalfLength + 1f));
        AnimationSystem.Install(scene);

        var world = new GameObject(scene, "World").AddComponent<World>();
        var garbage = new GameObject(scene, "Garbage", world.Transform);
        world.Garbage = garbage.Transform;

        // The floor: a slab for the physics and a mesh the world's material tints.
        var floor = PhysicsWorld.CreateFloor(scene, 60, 60, Layers.Floor);
        // No material is set here: the floor goes to StageManager below, along with a floor
        // material for each world theme.
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Battlefield.FloorMesh();
        floorRenderer.CastShadows = false;

        // One white material serves both bases, so their colours come from the meshes, and a
        // change to it shows on both.
        var baseMaterial = new Material("Base", Color.White);
        var colorfulBase = new GameObject(scene, "ColorfulBase");
        colorfulBase.Transform.Position = new Vector3(0, 0, -StageScenery.LaneHalfLength);
        colorfulBase.AddComponent<MeshRenderer>().Mesh = Battlefield.ColorfulBaseMesh();
        colorfulBase.GetComponent<MeshRenderer>()!.Material = baseMaterial;
        var darkBase = new GameObject(scene, "DarkBase");
        darkBase.Transform.Position = new Vector3(0, 0, StageScenery.LaneHalfLength);
        darkBase.AddComponent<MeshRenderer>().Mesh = Battlefield.DarkBaseMesh();
        darkBase.GetComponent<MeshRenderer>()!.Material = baseMaterial;

        // Bare transforms that mark where each team appears; TemplateHolder receives them below.
        var colorfulPos = new GameObject(scene, "ColorfulPos").Transform;
        colorfulPos.Position = Battlefield.ColorfulSpawn;
        var darkPos = new GameObject(scene, "DarkPos").Transform;
        darkPos.Position = Battlefield.DarkSpawn;

        var marker = new GameObject(scene, "ColorfulSpawner", colorfulPos);
        // Lifted slightly so the flat marker doesn't flicker against the floor in the same plane.
        marker.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        var markerSprite = marker.AddComponent<SpriteRenderer>();
        markerSprite.Texture = Battlefield.MarkerTexture();
        markerSprite.Size = new Vector2(2.6f, 2.6f);
        markerSprite.Color = new Color(1, 1, 1, 0.5f);
        markerSprite.CastShadows = false;

        var cameraObj = new GameObject(scene, "Main Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#9CCBEA");
        Battlefield.FrameCamera(cameraObj.Transform);
        // The script sits on managers, not on the camera's object, and so has to be given the
        // camera.
        managers.AddComponent<CameraScript>().ThisCamera = camera;

        // The light isn't made here. One already in the scene is aimed; with none, the step is
        // skipped and the battle is still built.
        var sun = scene.FindObjectOfType<Light>();
        if (sun != null)
            Battlefield.AimSun(sun.Transform);

        var hud = BattleHud.Build(scene, uiArt);

        var colors = managers.AddComponent<ColorUVs>();
        // Enum.GetValues runs through each team and colour, so a new member gets its table row by
        // itself, but the unit model, the ball model and the palette must then have an answer for
        // it.
        foreach (var team in Enum.GetValues<Team>())
        foreach (var color in Enum.GetValues<UnitColor>())
        {
            colors.UVMeshes.Add(new UVMesh
            {
                team = team,
                unitColor = color,
                UnitMesh = art.Unit.Mesh(team, color),
                BallMesh = art.Ball.Mesh(team, color),
                uiColor = Palette.UiColor(team, color),
            });
        }

        var holder = managers.AddComponent<TemplateHolder>();
        holder.DarkPos = darkPos;
        holder.ColorfulPos = colorfulPos;
        // These two fields differ only in the case of their first letter: damagePanel takes the
        // layer for damage numbers, DamagePanel the layer for the boss bar. Swapping them still
        // compiles and puts each in the other's layer.
        holder.damagePanel = hud.DamageNumbers;
        holder.DamagePanel = hud.Bars;
        holder.ball = BallTemplate(art);
        holder.damageText = DamageTextTemplate();
        holder.HPBar = HpBarTemplate(uiArt);
        holder.Explosion = Effects.ExplosionTemplate();
        holder.Plasma = Effects.PlasmaTemplate();
        holder.Recover = Effects.RecoverTemplate();

        var stageManager = managers.AddComponent<StageManager>();
        stageManager.Floor = floor;
        stageManager.ColorfulSpawnerSprite = markerSprite;
        stageManager.BossUnit = BossTemplate(art);
        // Entries keep the order of WorldTints, and the title scenery below relies on index 0.
        foreach (var (type, floorTint, wallTint) in WorldTints)
        {
            stageManager.stageColors.Add(new StageColor
            {
                stageColorType = type,
                Floor = new Material("Floor" + type, floorTint) { },
                Wall = new Material("Wall" + type, wallTint),
            });
        }
        // Stages count from 1 but the list from 0, so stage 1 is at index 0 and stage 16 at index
        // 15.
        for (var stage = 1; stage <= 16; stage++)
            stageManager.StageObjecs.Add(StageScenery.Build(stage));

        // The title gets its own instance of stage 1's scenery, apart from the one StageManager
        // can build from its list. Its renderers take the wall material of entry 0, which is Green
        // with a plain white tint.
        var title = StageScenery.Build(1).Instantiate(scene);
        title.Name = "TitleWorld";
        foreach (var r in title.GetComponentsInChildren<MeshRenderer>())
            r.Material = stageManager.stageColors[0].Wall;
        holder.TitleWorld = title;

        managers.AddComponent<UnitManager>();
        var shares = new GameObject(scene, "SharedAnimations");
        shares.Transform.Position = new Vector3(0, -40, 0); // out of sight; only their baked poses are shown
        // Added ahead of the loop, so the holder is already there when SharedSource initializes
        // each source.
        managers.AddComponent<ShareAnimHolder>();
        foreach (var (anim, parameter) in SharedKinds)
            SharedSource(scene, shares.Transform, art, anim, parameter);

        // All four panels are registered, then all but the action panel are switched off, so that
        // is the only one of them active when the scene starts.
        var panelManager = managers.AddComponent<UIPanelManager>();
        panelManager.UIPanels.AddRange(new UIPanel[] { hud.ActionPanel, hud.StagePanel, hud.UnitPanel, hud.ResultPanel });
        hud.StagePanel.GameObject.SetActive(false);
        hud.UnitPanel.GameObject.SetActive(false);
        hud.ResultPanel.GameObject.SetActive(false);
        var slots = managers.AddComponent<SlotManager>();
        // AddRange copies the references, so a slot added to the HUD's list afterwards would not
        // reach the manager.
        slots.slots.AddRange(hud.Slots);

        // The null-forgiving mark only quiets the compiler; a missing DefineUnit fails on the next
        // line.
        var define = managers.GetComponent<DefineUnit>()!;
        define.UnitTemplate = UnitTemplate(art);
        (define.Punch, define.Kick, define.Bomb, define.Recover, define.Throw) =
            (uiArt.PunchIcon, uiArt.KickIcon, uiArt.BombIcon, uiArt.RecoverIcon, uiArt.ThrowIcon);
        return new BattleRefs(hud, camera, stageManager, holder);
    }

    // World themes: a floor tint and the tint every scenery mesh of the world takes.
    private static readonly (StageColorType, Color, Color)[] WorldTints =
    {
        (StageColorType.Green, new Color(0.78f, 0.95f, 0.7f), new Color(1f, 1f, 1f)),
        (StageColorType.Yellow, new Color(1f, 0.9f, 0.65f), new Color(1f, 0.93f, 0.78f)),
        (StageColorType.Blue, new Color(0.8f, 0.9f, 1f), new Color(0.85f, 0.93f, 1f)),
        (StageColorType.Red, new Color(0.85f, 0.6f, 0.55f), new Color(1f, 0.8f, 0.75f)),
    };

    // Which animation kinds a crowd shares, and the controller state the "Speed" parameter selects for each.
    private static readonly (AnimType, int)[] SharedKinds =
    {
        (AnimType.Idle, 0), (AnimType.RunSp1, 1), (AnimType.RunSp2, 2), (AnimType.RunSp3, 3), (AnimType.RunSp4, 4),
    };

    /// <summary>
    /// Builds one animated body for one kind of movement. The kind and its parameter travel
    /// together: RunSp3 comes with 3, so a new kind needs its own pair in SharedKinds.
    /// </summary>
    private static void SharedSource(Scene scene, Transform parent, PellomarArt art, AnimType kind, int parameter)
    {
        var obj = new GameObject(scene, "Share" + kind, parent);
        var share = obj.AddComponent<ShareAnim>();
        share.unitType = UnitType.Man;
        share.animType = kind;
        share.AnimParameter = parameter;
        var model = new GameObject(scene, "Model", obj.Transform);
        // The first bone is taken as the root, here and in BuildBody, so CreateBones has to keep
        // returning the root first.
        var bones = art.Unit.CreateBones(scene, model.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Root = bones[0];
        // Made without the attack watcher that the fighters' controllers get, as these bodies only
        // idle and run.
        animator.Controller = BodyClips.UnitController();
        var body = new GameObject(scene, "Body", model.Transform);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = bones;
        smr.RootBone = bones[0];
        smr.SharedMesh = art.Unit.Mesh(Team.Colorful, UnitColor.Blue);
        smr.Material = art.BodyMaterial;
        smr.Enabled = false; // never drawn: the source exists to be baked
        // Comes last, when the bones, animator and renderer already stand beneath the source; this
        // method gives it no direct reference to them.
        share.Initialize();
    }

    /// <summary>
    /// A single instance goes into the controllers of units and boss alike, so it must not hold
    /// data about one fighter: a field on it would be common to all that share it.
    /// </summary>
    private static readonly SMB_Attack AttackWatcher = new();

    /// <summary>An ordinary unit: behaviour, animation, agent, trigger capsule, living body, hidden ragdoll, hit sparks.</summary>
    public static Template UnitTemplate(PellomarArt art) => new("Unit", root =>
    {
        // The agent is a little wider than the capsule: two units whose agents just touch stand
        // 0.76 apart, which leaves 0.06 between their capsules.
        var unit = Fighter(root, art, art.Unit, BodyClips.UnitController(AttackWatcher), UnitType.Man,
            radius: 0.35f, height: 1.3f, agentRadius: 0.38f, acceleration: 14f, turning: 540f);
        // The burst size is set per hit (one spark per point of damage).
        var ps = Effects.Burst(root.Transform, "HitParticles", new Vector3(0, 0.8f, 0), Effects.SparkMaterial, 0, speed: 3.5f, lifetime: 0.5f, Color.White);
        ps.StartSize = 0.12f;
        // Caps what one unit shows at a time: a hit for 80 damage gives no more than 60 sparks.
        ps.MaxParticles = 60;
        ps.GameObject.SetActive(false);
        unit.ps = ps;
    });

    /// <summary>The boss: the same parts on the boss body, a bar anchor above its head, no hit sparks.</summary>
    public static Template BossTemplate(PellomarArt art) => new("Boss", root =>
    {
        // Added before Fighter, which picks up an existing Unit instead of making one, so Boss is
        // already true while the other components are added.
        root.AddComponent<Unit>().Boss = true;
        var unit = Fighter(root, art, art.Boss, BodyClips.BossController(AttackWatcher), UnitType.Boss,
            radius: 0.7f, height: 2.8f, agentRadius: 0.8f, acceleration: 6f, turning: 240f);
        // Fighter adds a NavAgent to every root it furnishes, so this lookup can't come back null.
        unit.GetComponent<NavAgent>()!.AvoidancePriority = 10;
        // A boss is always the Dark team's Blue; its body keeps that look (the colour table holds unit bodies).
        unit.smr1 = null;
        // BuildBody filled both fields with the living and the ragdoll renderer, so clearing them
        // has to stay after the Fighter call.
        unit.smr2 = null;
    });

    // What every fighter carries on its root, wired together; the unit is made first where the caller needs it earlier.
    private static Unit Fighter(GameObject root, PellomarArt art, BodyModel model, AnimatorController controller, UnitType type,
        float radius, float height, float agentRadius, float acceleration, float turning)
    {
        root.Layer = Layers.Units;
        // Two Unit components on one root would split its state, so one made by the caller is
        // reused.
        var unit = root.GetComponent<Unit>() ?? root.AddComponent<Unit>();
        var behaviour = root.AddComponent<UnitBehaviour>();
        var anim = root.AddComponent<UnitAnim>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = agentRadius;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = turning;
        // Kinematic, so forces and hits don't push the fighter and its agent alone moves it; with
        // the trigger capsule below, balls that touch it are still noticed.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // Raised by half the height so the capsule stands on the root's origin: a unit's 1.3 puts
        // the centre at 0.65 and the boss's 2.8 at 1.4.
        capsule.Center = new Vector3(0, height / 2, 0);
        capsule.IsTrigger = true;

        BuildBody(root.Scene, root, model, art, unit, anim, controller);

        // The three components call on one another, so each gets references to the other two; a
        // link left out here shows up only as a null during play.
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
        // This skeleton belongs to the living body; the ragdoll gets a second one below, so
        // physics can throw the corpse about without touching the animated bones.
        var bones = model.CreateBones(scene, root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Root = bones[0];
        animator.Controller = controller;
        // The look both renderers start with. An ordinary unit can be given another through smr1
        // and smr2; the boss keeps this one.
        var look = model.Mesh(model.IsBoss ? Team.Dark : Team.Colorful, UnitColor.Blue);

        var skinned = new GameObject(scene, "Skinned", root.Transform);
        var smr = skinned.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = bones;
        smr.RootBone = bones[0];
        smr.SharedMesh = look;
        smr.Material = art.BodyMaterial;

        var shared = new GameObject(scene, "Shared", root.Transform);
        var sharedRenderer = shared.AddComponent<MeshRenderer>();
        sharedRenderer.Material = art.BodyMaterial;
        // Starts hidden and without a mesh, so at first a fighter shows its own skinned body.
        shared.SetActive(false);

        var rag = new GameObject(scene, "Rag", root.Transform) { Layer = Layers.Corpses };
        var ragBones = model.CreateBones(scene, rag.Transform);
        // The bones get the same layer as their holder, so the ignored pairs set in Build cover
        // the limbs as well.
        RagdollBuilder.Build(ragBones[0], model.Ragdoll, Layers.Corpses);
        var ragSkin = rag.AddComponent<SkinnedMeshRenderer>();
        ragSkin.Bones = ragBones;
        ragSkin.RootBone = ragBones[0];
        ragSkin.SharedMesh = look;
        ragSkin.Material = art.BodyMaterial;
        // A second, plain renderer on the same object, off and without mesh or material for now;
        // DeadLock gets it together with the skinned one and the bones.
        var frozen = rag.AddComponent<MeshRenderer>();
        frozen.Enabled = false;
        var corpse = rag.AddComponent<DeadLock>();
        corpse.smr = ragSkin;
        corpse.mf = frozen;
        corpse.bones = ragBones[0].GameObject;
        // Switched off once it is complete; otherwise the corpse would be drawn and simulated
        // inside the living body.
        rag.SetActive(false);

        unit.Rag = rag;
        // Both roots come from the same model, so the two skeletons have matching bones.
        unit.root = bones[0];
        unit.ragRoot = ragBones[0];
        unit.smr1 = smr;
        // The ragdoll twin wears the same look as the living body, so it is the second renderer the look goes to.
        unit.smr2 = ragSkin;
        anim.anim = animator;
        // Despite its name the field holds the MeshRenderer under Shared.
        anim.meshFilter = sharedRenderer;
        // The two objects to switch between: Skenned starts active and Shared inactive, and with
        // both on the body would be drawn twice.
        anim.Skenned = skinned;
        anim.Shared = shared;
    }

    /// <summary>
    /// The ball's mesh isn't set here, since it depends on team and colour; the table Build fills
    /// has one for each pair.
    /// </summary>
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
        // A quarter larger than the solid sphere: a ball of radius 0.2 would sense contact at
        // 0.25, before the solid surfaces meet.
        sensor.Radius = art.Ball.Radius * 1.25f;
        sensor.IsTrigger = true;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = art.BodyMaterial;
        ball.rigid = body;
        // The root carries two sphere colliders, so the solid one is passed on explicitly; a
        // lookup by type could not tell them apart.
        ball.col = solid;
        ball.mf = renderer;
    });

    /// <summary>A bold, outlined number that fades and drifts.</summary>
    public static Template DamageTextTemplate() => new("DamageText", root =>
    {
        // Works only on a root with a RectTransform, which the second lambda of this template
        // supplies in place of the ordinary transform.
        root.Rect().SetSize(320, 110);
        var text = root.AddComponent<Text>();
        text.FontSize = 64;
        text.FontFamily = "Ara";
        text.Bold = true;
        text.OutlineWidth = 5;
        text.OutlineColor = new Color(0, 0, 0, 0.85f);
        text.RaycastTarget = false;
        root.AddComponent<DamageText>().t = text;
    }, () => new RectTransform());

    /// <summary>The boss's bar: a frame with a fill that drains from the right.</summary>
    public static Template HpBarTemplate(UiArt art) => new("HPBar", root =>
    {
        // The fill is 340 by 32 inside this 360 by 48 frame, which leaves a rim of 10 at the ends
        // and 8 above and below.
        var back = UIFactory.Add<Image>(root.Transform, "Back", new Vector2(360, 48));
        back.Sprite = art.BarBack;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.1f, 0.08f, 0.12f, 0.85f);
        back.RaycastTarget = false;
        var front = UIFactory.Add<Image>(back.Transform, "Front", new Vector2(340, 32));
        front.Sprite = art.BarFront;
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        // Anchored at the left, so at a fill amount of 0.25 only the leftmost 85 of the 340
        // remain.
        front.FillOrigin = FillOrigins.Left;
        front.Color = new Color(0.95f, 0.25f, 0.3f);
        front.RaycastTarget = false;
        var bar = root.AddComponent<HPBar>();
        bar.Back = back;
        bar.Front = front;
    }, () => new RectTransform());
}

/// <summary>What the battle part of the scene made.</summary>
public sealed record BattleRefs(BattleHud Hud, Camera Camera, StageManager StageManager, TemplateHolder Holder);
