using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Art;

/// <summary>
/// The game's own art, generated in code: the palette, the unit and boss bodies, the ball, and builders for
/// the scene objects made of them. Make one per scene (the composition owns it) and share its meshes.
/// </summary>
public sealed class PellomarArt
{
    public PellomarArt()
    {
        Palette = new Palette();
        BodyMaterial = new Material("Pellomar", Color.White, Palette.Texture);
        Unit = BodyModel.CreateUnit(Palette);
        Boss = BodyModel.CreateBoss(Palette);
        Ball = new BallModel(Palette);
    }

    public Palette Palette { get; }
    /// <summary>The one material every unit, boss and ball draws with; looks differ only by UVs.</summary>
    public Material BodyMaterial { get; }
    public BodyModel Unit { get; }
    public BodyModel Boss { get; }
    public BallModel Ball { get; }

    /// <summary>
    /// Puts a renderer skinning <paramref name="mesh"/> over <paramref name="bones"/> (root first) on
    /// <paramref name="on"/>, in the body material every fighter wears.
    /// </summary>
    public SkinnedMeshRenderer Skin(GameObject on, Transform[] bones, Mesh mesh)
    {
        var smr = on.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = bones;
        smr.RootBone = bones[0];
        smr.SharedMesh = mesh;
        smr.Material = BodyMaterial;
        return smr;
    }

    /// <summary>
    /// An animated body: a "Model" object with the <see cref="Animator"/>, its bones and a child "Body" carrying
    /// the <see cref="SkinnedMeshRenderer"/> (hide "Body" to stop skinning while a shared mesh stands in).
    /// </summary>
    public GameObject CreateBody(Scene scene, Transform? parent, BodyModel model, Team team, UnitColor color,
        AnimatorController controller)
    {
        var root = new GameObject(scene, "Model", parent);
        var bones = model.CreateBones(scene, root.Transform);
        var anim = root.AddComponent<Animator>();
        anim.Root = bones[0];
        anim.Controller = controller;
        Skin(new GameObject(scene, "Body", root.Transform), bones, model.Mesh(team, color));
        return root;
    }

    /// <summary>
    /// A corpse body: the same bones and mesh, a collider and rigid body per main bone on <paramref name="layer"/>,
    /// joined into a <see cref="Ragdoll"/>. Make the layer ignore itself so corpses do not tangle.
    /// </summary>
    public GameObject CreateRagdoll(Scene scene, Transform? parent, BodyModel model, Team team, UnitColor color, int layer)
    {
        var root = new GameObject(scene, "Rag", parent);
        var bones = model.CreateBones(scene, root.Transform);
        RagdollBuilder.Build(bones[0], model.Ragdoll, layer);
        Skin(new GameObject(scene, "Body", root.Transform), bones, model.Mesh(team, color));
        return root;
    }

    /// <summary>Copies a pose bone by bone (by name) from a living body onto a ragdoll, in world space.</summary>
    public static void CopyPose(Transform fromRoot, Transform toRoot)
    {
        foreach (var name in BodyModel.BoneNames)
        {
            var from = fromRoot.FindDescendant(name, true);
            var to = toRoot.FindDescendant(name, true);
            if (from != null && to != null)
                to.SetPositionAndRotation(from.Position, from.Rotation);
        }
    }

    /// <summary>A drawable ball (mesh renderer only; the thrower adds the physics it wants).</summary>
    public GameObject CreateBallVisual(Scene scene, Transform? parent, Team team, UnitColor color)
    {
        var obj = new GameObject(scene, "Ball", parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Ball.Mesh(team, color);
        r.Material = BodyMaterial;
        return obj;
    }
}
