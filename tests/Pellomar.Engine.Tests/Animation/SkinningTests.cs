/*
 * Checks skinning on a strip of four vertices held by two bones, both by baking into a separate
 * mesh and through the renderer's own output mesh. Rig builds the bones, takes the bind poses from
 * where they stand, and only then hands bones and mesh to the renderer. The tests turn the upper
 * bone and compare vertices with positions worked out by hand, or count the animation system's
 * skin passes over whole frames. Bone order is shared state: weights, bind poses and the
 * renderer's bone list all use 0 for Lower and 1 for Upper.
 */
using System.Numerics;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Animation;

using Scene = Pellomar.Engine.Scene;

public sealed class SkinningTests
{
    // Two bones up the Y axis; a vertex strip along them, the middle ones shared half and half.
    private static (Scene, SkinnedMeshRenderer, Transform Upper, Mesh Source) Rig()
    {
        var scene = new Scene(1);
        AnimationSystem.Install(scene);
        var root = new GameObject(scene, "Model");
        // Away from the origin, so that a result left in world space would not match the source
        // vertices, which are in the model's space.
        root.Transform.Position = new Vector3(3, 0, -2);
        var lower = new GameObject(scene, "Lower", root.Transform);
        var upper = new GameObject(scene, "Upper", lower.Transform);
        upper.Transform.LocalPosition = new Vector3(0, 1, 0);

        var verts = new[] { new Vector3(0.1f, 0, 0), new Vector3(0.1f, 1, 0), new Vector3(0.1f, 2, 0), new Vector3(-0.1f, 2, 0) };
        var mesh = new Mesh("Strip")
        {
            Vertices = verts,
            Normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            Uv = new[] { Vector2.Zero, Vector2.One, Vector2.One, Vector2.Zero },
            BoneWeights = new[]
            {
                BoneWeight4.Single(0),
                new BoneWeight4 { Bone0 = 0, Bone1 = 1, Weight0 = 0.5f, Weight1 = 0.5f },
                BoneWeight4.Single(1),
                BoneWeight4.Single(1),
            },
        };
        // A bind pose takes a vertex from model space through the world into the bone's space: for
        // Upper, (0.1, 2, 0) becomes (0.1, 1, 0). It must be computed before a bone is turned, or
        // the rest pose would no longer give back the source vertices.
        var rootWorld = root.Transform.LocalToWorldMatrix;
        mesh.BindPoses = new[] { lower.Transform, upper.Transform }
            .Select(b => rootWorld * b.WorldToLocalMatrix).ToArray();
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = new[] { lower.Transform, upper.Transform };
        smr.SharedMesh = mesh;
        return (scene, smr, upper.Transform, mesh);
    }

    [Fact]
    public void Baking_the_bind_pose_gives_back_the_source_vertices_and_normals()
    {
        var (_, smr, _, mesh) = Rig();
        var baked = new Mesh("Baked");
        smr.BakeMesh(baked);
        Assert.Equal(mesh.Vertices.Length, baked.Vertices.Length);
        // Compared with a small tolerance, because the trip through the matrices rounds.
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(mesh.Vertices[i], baked.Vertices[i]) < 1e-5f, $"vertex {i}: {baked.Vertices[i]}");
            Assert.True(Vector3.Distance(mesh.Normals[i], baked.Normals[i]) < 1e-5f);
        }
        // Skinning moves vertices but not their connections, so the baked mesh holds the very same
        // index array; writing into it would change the source too.
        Assert.Same(mesh.Triangles, baked.Triangles);
    }

    [Fact]
    public void A_bent_bone_moves_its_vertices_and_half_weighted_ones_halfway_and_baking_again_reuses_the_arrays()
    {
        var (_, smr, upper, _) = Rig();
        var baked = new Mesh("Baked");
        smr.BakeMesh(baked);
        // Kept to show that the second bake writes into this same array. A caller that wants the
        // old positions has to copy them first.
        var arrays = baked.Vertices;

        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        smr.BakeMesh(baked);
        Assert.Same(arrays, baked.Vertices);
        // Tip vertex (0.1, 2) turned 90° about the upper bone at (0, 1): (-1, 1.1).
        Assert.True(Vector3.Distance(new Vector3(-1f, 1.1f, 0), baked.Vertices[2]) < 1e-4f, baked.Vertices[2].ToString());
        // The shared vertex sits on the joint: both bones agree on (0.1, 1) turned by half weight → average.
        var expectedMid = (new Vector3(0.1f, 1, 0) + new Vector3(0, 1.1f, 0)) / 2;
        // Lower leaves the vertex at (0.1, 1). Upper turns its offset (0.1, 0) from the joint into
        // (0, 0.1), giving (0, 1.1). Half of each makes (0.05, 1.05).
        Assert.True(Vector3.Distance(expectedMid, baked.Vertices[1]) < 1e-4f, baked.Vertices[1].ToString());
        // Held by Lower alone, which did not move.
        Assert.Equal(new Vector3(0.1f, 0, 0), baked.Vertices[0]);
    }

    [Fact]
    public void The_renderer_skins_in_the_late_step_only_when_a_bone_moved_and_not_while_hidden()
    {
        var (scene, smr, upper, _) = Rig();
        var system = scene.GetService<AnimationSystem>()!;
        var host = new HeadlessHost(scene);
        // Gets the first skinning out of the way, so that the counts taken next only grow when a
        // bone moves.
        host.RunFrame();
        var passes = system.SkinPasses;
        var version = smr.Mesh!.Version;
        host.RunFrames(5);
        Assert.Equal(passes, system.SkinPasses);
        Assert.Equal(version, smr.Mesh.Version);

        // One moved bone must cost exactly one pass and give the output mesh a new version.
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        host.RunFrame();
        Assert.Equal(passes + 1, system.SkinPasses);
        Assert.NotEqual(version, smr.Mesh.Version);

        smr.Enabled = false;
        // The bone moves again while the renderer is off. The count must stay put even though
        // there is something new to skin.
        upper.LocalRotation = Quaternion.Identity;
        host.RunFrames(3);
        Assert.Equal(passes + 1, system.SkinPasses);
    }

    [Fact]
    public void Swapping_the_shared_mesh_keeps_the_output_mesh_and_takes_the_new_uvs()
    {
        var (_, smr, _, mesh) = Rig();
        var output = smr.Mesh;
        var recoloured = mesh.Clone("Recoloured");
        // A fresh array, so the reference check below can tell the new coordinates from those of
        // the first mesh.
        recoloured.Uv = new[] { new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f) };
        smr.SharedMesh = recoloured;
        // Whoever holds the output mesh can keep using it after a swap, because its content is
        // replaced and not the object.
        Assert.Same(output, smr.Mesh);
        Assert.Same(recoloured.Uv, smr.Mesh!.Uv);
        Assert.True(smr.Mesh.Dynamic);
    }
}
