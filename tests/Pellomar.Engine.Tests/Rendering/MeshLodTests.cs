/*
 * Checks how a level of detail is picked from an object's height on screen, how that height is
 * computed from a camera, and that the levels travel with a mesh through cloning, skinning and
 * baking. Level 0 stands for the whole mesh, and level n for entry n - 1 of the list.
 */
using System.Numerics;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

using Scene = Pellomar.Engine.Scene;

public sealed class MeshLodTests
{
    /// <summary>
    /// Ordered from fine to coarse with falling thresholds. A height of 0.1 is below 0.2 but not
    /// below 0.05, giving level 1; 0.04 is below both, giving level 2.
    /// </summary>
    private static readonly MeshLod[] TwoLevels =
    {
        new(new[] { 0, 1, 2, 0, 2, 3 }, 0.2f),
        new(new[] { 0, 1, 2 }, 0.05f),
    };

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.2f, 0)] // at the threshold the finer list still draws
    [InlineData(0.1f, 1)]
    [InlineData(0.04f, 2)]
    [InlineData(0f, 2)]
    public void The_coarsest_level_whose_threshold_the_object_is_below_is_chosen(float screenHeight, int level) =>
        Assert.Equal(level, MeshLod.Select(TwoLevels, screenHeight));

    [Fact]
    public void No_levels_or_an_empty_level_draw_the_whole_mesh()
    {
        Assert.Equal(0, MeshLod.Select(Array.Empty<MeshLod>(), 0f));
        // Height 0 is below the threshold of 1, so only the empty index list keeps this level from
        // being chosen.
        Assert.Equal(0, MeshLod.Select(new[] { new MeshLod(Array.Empty<int>(), 1f) }, 0f));
    }

    [Fact]
    public void Projected_height_halves_with_twice_the_distance_and_is_large_at_the_camera()
    {
        var scene = new Scene(1);
        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var fwd = cam.Transform.Forward;
        // With radius 1 and a 60° view this is 1 / (10 × 0.577), about 0.173, and about 0.087 at
        // distance 20.
        var near = MeshLod.ScreenHeightOf(cam, fwd * 10f, 1f);
        var far = MeshLod.ScreenHeightOf(cam, fwd * 20f, 1f);
        // Radius over half the view's height at that depth: 1 / (10 · tan 30°).
        Assert.Equal(1f / (10f * MathF.Tan(MathF.PI / 6f)), near, 4);
        Assert.Equal(near / 2f, far, 4);
        // At 0.5 the camera is inside the sphere of radius 1, so the result must exceed a full
        // view height.
        Assert.True(MeshLod.ScreenHeightOf(cam, fwd * 0.5f, 1f) > 1f);
        Assert.True(MeshLod.ScreenHeightOf(cam, -fwd * 10f, 1f) > 1f, "behind the camera never picks a coarse level");
    }

    [Fact]
    public void Clones_skinned_outputs_and_bakes_carry_the_levels()
    {
        var b = new MeshBuilder();
        b.Sphere(1f, 12, 8, Color.White);
        var source = b.ToMesh("Ball");
        // Skinning needs a weight per vertex and a bind pose per bone; here one bone carries the
        // whole mesh.
        source.BoneWeights = source.Vertices.Select(_ => BoneWeight4.Single(0)).ToArray();
        source.BindPoses = new[] { Matrix4x4.Identity };
        source.Lods = new[] { MeshLod.Clustered(source, new ClusterCells(2, 2, 2), 0.1f) };
        Assert.InRange(source.Lods[0].TriangleCount, 1, source.TriangleCount - 1);

        var clone = source.Clone();
        Assert.Equal(source.Lods, clone.Lods);

        var scene = new Scene(1);
        AnimationSystem.Install(scene);
        var root = new GameObject(scene, "Model");
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = new[] { root.Transform };
        smr.SharedMesh = source;
        Assert.Same(source.Lods, smr.Mesh!.Lods);
        var baked = new Mesh("Baked");
        smr.BakeMesh(baked);
        // Same, unlike Equal above, demands the very same array: skinned and baked meshes share it
        // with the source, so an edit in place would reach them too.
        Assert.Same(source.Lods, baked.Lods);
        Assert.Same(source.Triangles, baked.Triangles);
    }
}
