/*
 * Assembles the battle in one pass and returns the camera, stage manager and template holder.
 * Physics, navigation and animation are installed first, then come the field, camera and colour
 * table, and then the managers are filled with templates and stage sceneries. The panels must
 * exist beforehand, because the holder and the health bar template take parts of them, and the
 * managers object must already carry DefineUnit. Stage colours are filled before the title world,
 * which borrows the first entry. The shared animation sources are built near the end.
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

/// <summary>
/// The battle's part of the scene: physics, navigation and animation, the lane and bases, the camera and
/// sun, the stage sceneries, every spawn template, the colour table, the shared animation sources and the HUD.
/// </summary>
public static class BattleSceneBuilder
{
    /// <summary>
    /// Runs once for a scene: it installs the systems and adds components to the managers object,
    /// so a second call would add them again.
    /// </summary>
    public static BattleRefs Build(Scene scene, GameObject managers, PellomarArt art, PanelRefs panels)
    {
        var physics = PhysicsWorld.Install(scene);
        // Units take no contacts from each other, corpses, floor or props, so their footing and
        // spacing cannot rely on collision. Corpses pass through corpses and balls through balls.
        // Pairs not named here, such as balls with units, keep the physics world's own setting.
        physics.IgnoreLayerCollision(Layers.Corpses, Layers.Corpses);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Units);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Corpses);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Floor);
        physics.IgnoreLayerCollision(Layers.Units, Layers.Props);
        physics.IgnoreLayerCollision(Layers.Balls, Layers.Balls);
        // The walkable area stops 0.4 short of each side of the lane but runs 1 past each end, so
        // the ground around both bases, which stand exactly at the ends, can still be walked on.
        NavigationSystem.Install(scene, WalkableSurface.Rectangle(
            -StageScenery.LaneHalfWidth + 0.4f, -StageScenery.LaneHalfLength - 1f,
            StageScenery.LaneHalfWidth - 0.4f, StageScenery.LaneHalfLength + 1f));
        AnimationSystem.Install(scene);

        var world = new GameObject(scene, "World").AddComponent<World>();
        // A child of the world, so whatever is parented to it can be found and cleared in one
        // place.
        var garbage = new GameObject(scene, "Garbage", world.Transform);
        world.Garbage = garbage.Transform;

        // The floor: a slab for the physics and a mesh the world's material tints.
        var floor = PhysicsWorld.CreateFloor(scene, 60, 60, Layers.Floor);
        // The renderer has no material yet; it gets the first world's floor material further down,
        // once the stage colours exist.
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Battlefield.FloorMesh();
        floorRenderer.CastShadows = false;

        // Both bases share this one material, so tinting it changes the two together.
        var baseMaterial = new Material("Base", Color.White);
        var colorfulBase = new GameObject(scene, "ColorfulBase");
        // The colourful side holds the negative z end of the lane and the dark side the positive
        // one.
        colorfulBase.Transform.Position = new Vector3(0, 0, -StageScenery.LaneHalfLength);
        colorfulBase.AddComponent<MeshRenderer>().Mesh = Battlefield.ColorfulBaseMesh();
        colorfulBase.GetComponent<MeshRenderer>()!.Material = baseMaterial;
        var darkBase = new GameObject(scene, "DarkBase");
        darkBase.Transform.Position = new Vector3(0, 0, StageScenery.LaneHalfLength);
        darkBase.AddComponent<MeshRenderer>().Mesh = Battlefield.DarkBaseMesh();
        darkBase.GetComponent<MeshRenderer>()!.Material = baseMaterial;

        var colorfulPos = new GameObject(scene, "ColorfulPos").Transform;
        colorfulPos.Position = Battlefield.ColorfulSpawn;
        var darkPos = new GameObject(scene, "DarkPos").Transform;
        darkPos.Position = Battlefield.DarkSpawn;

        var marker = new GameObject(scene, "ColorfulSpawner", colorfulPos);
        // Lifted 0.03 above the spawn point so that the flat marker does not flicker against the
        // floor at the same height.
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
        managers.AddComponent<CameraScript>().ThisCamera = camera;

        // The light is expected to be in the scene already; without one the aiming is skipped and
        // the battle is still built.
        var sun = scene.FindObjectOfType<Light>();
        if (sun != null)
            Battlefield.AimSun(sun.Transform);

        // One entry for each pairing of team and unit colour. A new member in either enum
        // therefore needs unit and ball meshes and a palette colour, or this loop has nothing to
        // fetch.
        var colors = managers.AddComponent<ColorUVs>();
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

        // Gathers the spawn points, panels and templates in one component, so code that spawns
        // things has a single place to look them up.
        var holder = managers.AddComponent<TemplateHolder>();
        holder.DarkPos = darkPos;
        holder.ColorfulPos = colorfulPos;
        holder.damagePanel = panels.DamageNumbers;
        holder.DamagePanel = panels.Bars;
        holder.ball = FighterTemplates.BallTemplate(art);
        holder.damageText = BattleUiTemplates.DamageTextTemplate();
        // The pause button's parent is taken as present, so the HUD has to be assembled before
        // this runs.
        holder.HPBar = BattleUiTemplates.HpBarTemplate(panels.Art, panels.Hud.Pause.Transform.Parent!);
        holder.Explosion = Effects.ExplosionTemplate();
        holder.Plasma = Effects.PlasmaTemplate();
        holder.Recover = Effects.RecoverTemplate();

        // The colours and stages below are added in order, and their list positions matter to
        // whoever reads them by index.
        var stageManager = managers.AddComponent<StageManager>();
        stageManager.Floor = floor;
        stageManager.ColorfulSpawnerSprite = markerSprite;
        stageManager.BossUnit = FighterTemplates.BossTemplate(art);
        foreach (var (type, floorTint, wallTint) in WorldTints)
        {
            // Entries follow the order of WorldTints, so index 0 is Green; moving that row would
            // also change the look of the title world.
            stageManager.stageColors.Add(new StageColor
            {
                stageColorType = type,
                Floor = new Material("Floor" + type, floorTint) { },
                Wall = new Material("Wall" + type, wallTint),
            });
        }
        // Stage numbers start at 1 and list positions at 0, so stage 1 is at index 0 and stage 16
        // at index 15.
        for (var stage = 1; stage <= 16; stage++)
            stageManager.StageObjecs.Add(StageScenery.Build(stage));

        // The title screen gets its own live instance of stage 1's scenery, separate from the
        // entry stored in the stage list.
        var title = StageScenery.Build(1).Instantiate(scene);
        title.Name = "TitleWorld";
        // Each mesh of the scenery takes the wall material, which is how one tint gives the whole
        // world its theme.
        foreach (var r in title.GetComponentsInChildren<MeshRenderer>())
            r.Material = stageManager.stageColors[0].Wall;
        var titleScenery = title.AddComponent<TitleScenery>();
        titleScenery.Stage = stageManager;
        titleScenery.Floor = floorRenderer;
        titleScenery.FloorMaterial = stageManager.stageColors[0].Floor;
        // The floor starts in the title's material, so it is tinted before any stage has been
        // chosen.
        floorRenderer.Material = titleScenery.FloorMaterial;
        holder.TitleWorld = title;

        managers.AddComponent<UnitManager>();
        var shares = new GameObject(scene, "SharedAnimations");
        shares.Transform.Position = new Vector3(0, -40, 0); // out of sight; only their baked poses are shown
        managers.AddComponent<ShareAnimHolder>();
        foreach (var (anim, parameter) in SharedKinds)
            SharedSource(scene, shares.Transform, art, anim, parameter);

        // DefineUnit is fetched, not added: if the managers object lacks it, the next line fails
        // with a null reference.
        var define = managers.GetComponent<DefineUnit>()!;
        define.UnitTemplate = FighterTemplates.UnitTemplate(art);
        (define.Punch, define.Kick, define.Bomb, define.Recover, define.Throw) =
            (panels.Art.PunchIcon, panels.Art.KickIcon, panels.Art.BombIcon, panels.Art.RecoverIcon, panels.Art.ThrowIcon);
        return new BattleRefs(camera, stageManager, holder);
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
    /// Makes one hidden, animated body for one animation kind. The skeleton comes first because the
    /// animator and the skin both need its bones, and the two must use the same set for the skin to
    /// follow the animation.
    /// </summary>
    private static void SharedSource(Scene scene, Transform parent, PellomarArt art, AnimType kind, int parameter)
    {
        var obj = new GameObject(scene, "Share" + kind, parent);
        var share = obj.AddComponent<ShareAnim>();
        share.unitType = UnitType.Man;
        share.animType = kind;
        // This number picks the controller state, for example 3 for RunSp3, and has to agree with
        // the controller's own transitions.
        share.AnimParameter = parameter;
        var model = new GameObject(scene, "Model", obj.Transform);
        var bones = art.Unit.CreateBones(scene, model.Transform);
        var animator = model.AddComponent<Animator>();
        // The first bone serves as the animation root, so the bone list must begin with the top of
        // the skeleton.
        animator.Root = bones[0];
        animator.Controller = BodyClips.UnitController();
        // The blue mesh is an arbitrary pick among the colours: the renderer is switched off and
        // only the pose is wanted.
        var smr = art.Skin(new GameObject(scene, "Body", model.Transform), bones, art.Unit.Mesh(Team.Colorful, UnitColor.Blue));
        smr.Enabled = false; // never drawn: the source exists to be baked
        // Called last, when the kind, parameter, animator and skin are all in place, and at once
        // instead of waiting for a first frame.
        share.Initialize();
    }
}

/// <summary>What the battle part of the scene made.</summary>
public sealed record BattleRefs(Camera Camera, StageManager StageManager, TemplateHolder Holder);
