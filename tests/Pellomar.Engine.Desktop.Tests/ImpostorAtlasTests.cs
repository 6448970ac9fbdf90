using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using EngineMaterial = Pellomar.Engine.Rendering.Material;
using EngineMesh = Pellomar.Engine.Rendering.Mesh;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>Which cells are taken when: the atlas's bookkeeping, without its textures.</summary>
public sealed class ImpostorAtlasTests
{
    private static readonly EngineMaterial Material = new("Body", Color.White);
    private static readonly Vector3 Min = new(-0.4f, 0f, -0.3f), Max = new(0.4f, 1.4f, 0.3f);

    private static ImpostorAtlas Atlas()
    {
        var atlas = new ImpostorAtlas();
        atlas.Arrange(64);
        return atlas;
    }

    // A small figure inside the bounds; each bake moves its top a few centimetres (more than half a texel of a cell).
    private static EngineMesh Figure(string name) => new(name)
    {
        Vertices = [new(-0.3f, 0f, 0f), new(0.3f, 0f, 0f), new(0f, 1.2f, 0f)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], Triangles = [0, 1, 2],
    };

    private static void Bake(EngineMesh mesh, float move = 0.05f)
    {
        mesh.Vertices[2].X += move;
        mesh.MarkChanged();
    }

    private static ImpostorAtlas.Cell? Use(ImpostorAtlas atlas, EngineMesh mesh, int frame, int azimuth = 0) =>
        atlas.Request(mesh, Material, azimuth, 7, 0, Min, Max, frame, out _);

    [Fact]
    public void A_cell_is_taken_at_its_first_use_and_then_only_after_its_mesh_moved()
    {
        var atlas = Atlas();
        var mesh = Figure("Idle");
        var cell = Use(atlas, mesh, 1)!;
        // A second figure with the same mesh and direction, in the same frame: the same picture, taken once.
        Assert.Same(cell, Use(atlas, mesh, 1));
        Assert.Equal([cell], atlas.Due);
        atlas.Due.Clear();
        for (var frame = 2; frame < 10; frame++)
            Use(atlas, mesh, frame);
        Assert.Empty(atlas.Due);

        Bake(mesh);
        for (var frame = 10; frame < 10 + ImpostorAtlas.TakeEvery; frame++)
            Use(atlas, mesh, frame);
        Assert.Equal([cell], atlas.Due);
    }

    [Fact]
    public void An_animated_cell_is_taken_every_few_frames_and_its_neighbours_on_the_frames_between()
    {
        var atlas = Atlas();
        var mesh = Figure("Run");
        var a = Use(atlas, mesh, 1, azimuth: 0)!;
        var b = Use(atlas, mesh, 1, azimuth: 1)!;
        atlas.Due.Clear();
        var taken = new Dictionary<ImpostorAtlas.Cell, List<int>> { [a] = [], [b] = [] };
        for (var frame = 2; frame < 26; frame++)
        {
            Bake(mesh); // baked anew every frame, as a playing animation is
            Use(atlas, mesh, frame, azimuth: 0);
            Use(atlas, mesh, frame, azimuth: 1);
            foreach (var c in atlas.Due)
                taken[c].Add(frame);
            atlas.Due.Clear();
        }
        foreach (var frames in taken.Values)
        {
            // Its first turn may come a frame late (it was taken at frame 1, off its turn).
            Assert.InRange(frames.Count, 24 / ImpostorAtlas.TakeEvery - 1, 24 / ImpostorAtlas.TakeEvery);
            Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(ImpostorAtlas.TakeEvery, p.Second - p.First));
        }
        // Neighbouring places take their turns on different frames, so the work is spread.
        Assert.NotEqual(taken[a][0], taken[b][0]);
    }

    [Theory]
    // Metres the top moves each frame, seen from the front: half a texel across is 6.5 mm here, and the cell's
    // turns fall on even frames.
    [InlineData(0.0002f, 0, 0)]  // a breath: 4.8 mm in all 24 frames
    [InlineData(0.0004f, 1, 1)]  // past half a texel at frame 18, counted from the pose it was taken of, not the last frame's
    [InlineData(0.0015f, 4, 4)]  // 7.5 mm by frame 6, then every sixth frame
    [InlineData(0.05f, 11, 12)]  // running: every turn (the first may come a frame late)
    public void An_animated_cell_is_taken_again_only_once_its_pose_has_moved_half_a_texel(float perFrame, int least, int most)
    {
        var atlas = Atlas();
        var mesh = Figure("Breathe");
        Use(atlas, mesh, 1);
        atlas.Due.Clear();
        var takes = 0;
        for (var frame = 2; frame < 26; frame++)
        {
            Bake(mesh, perFrame);
            Use(atlas, mesh, frame);
            takes += atlas.Due.Count;
            atlas.Due.Clear();
        }
        Assert.InRange(takes, least, most);
    }

    [Fact]
    public void A_normal_that_turns_is_a_change_though_no_vertex_moves()
    {
        var atlas = Atlas();
        var mesh = Figure("Turn");
        Use(atlas, mesh, 1);
        atlas.Due.Clear();
        mesh.Normals[2] = Vector3.Normalize(new Vector3(0.1f, 0f, 1f));
        mesh.MarkChanged();
        for (var frame = 2; frame < 2 + 2 * ImpostorAtlas.TakeEvery; frame++)
            Use(atlas, mesh, frame);
        Assert.Single(atlas.Due);
    }

    [Fact]
    public void A_full_atlas_refuses_new_pictures_until_unused_ones_give_their_places_back()
    {
        var atlas = Atlas();
        var meshes = Enumerable.Range(0, ImpostorAtlas.Capacity).Select(i => new EngineMesh($"M{i}")).ToList();
        foreach (var m in meshes)
            Assert.NotNull(Use(atlas, m, 1));
        Assert.Equal(0, atlas.FreeCells);
        var late = new EngineMesh("Late");
        Assert.Null(Use(atlas, late, 2));

        // All but the first stay in use; the first is left alone long enough to lose its place.
        for (var frame = 2; frame < 200; frame++)
            foreach (var m in meshes.Skip(1))
                Use(atlas, m, frame);
        atlas.Sweep(200);
        Assert.Equal(1, atlas.FreeCells);
        Assert.NotNull(Use(atlas, late, 200));
        Assert.Null(Use(atlas, meshes[0], 200));
    }

    private static readonly EngineMaterial Palette = new("Palette", Color.White, new Pellomar.Engine.Rendering.Texture("Palette", 4, 4));

    // One pose in two colours: the same vertex and triangle arrays, coordinates one row apart.
    private static (EngineMesh A, EngineMesh B) Colours()
    {
        var a = new EngineMesh("A")
        {
            Vertices = [Min, Max, new Vector3(0f, 1f, 0f)], Triangles = [0, 1, 2],
            Uv = [new(0.125f, 0.25f), new(0.375f, 0.25f), new(0.625f, 0.25f)],
        };
        var b = new EngineMesh("B") { Vertices = a.Vertices, Triangles = a.Triangles, Uv = a.Uv.Select(t => t + new Vector2(0f, 0.5f)).ToArray() };
        return (a, b);
    }

    private static ImpostorAtlas.Cell? Use(ImpostorAtlas atlas, EngineMesh mesh, int frame, out Vector2 shift) =>
        atlas.Request(mesh, Palette, 0, 7, default, Min, Max, frame, out shift);

    [Fact]
    public void Colours_over_one_pose_share_a_picture_of_coordinates_and_read_it_through_their_offset()
    {
        var atlas = Atlas();
        var (a, b) = Colours();
        var cell = Use(atlas, a, 1, out var shiftA)!;
        Assert.True(cell.Coordinates);
        Assert.Same(cell, Use(atlas, b, 1, out var shiftB));
        Assert.Equal(Vector2.Zero, shiftA);
        Assert.Equal(0.5f, shiftB.Y, 5);
        Assert.Equal([cell], atlas.Due);
        Assert.Equal(1, atlas.CellsInUse);

        // Coordinates that are not one offset away get a picture of their own.
        var odd = new EngineMesh("Odd") { Vertices = a.Vertices, Triangles = a.Triangles, Uv = [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.1f, 0.9f)] };
        var own = Use(atlas, odd, 1, out var shiftOdd)!;
        Assert.NotSame(cell, own);
        Assert.Equal(Vector2.Zero, shiftOdd);
    }

    [Fact]
    public void A_shared_picture_is_taken_again_of_a_colour_still_on_the_pose_when_the_one_it_showed_leaves_it()
    {
        var atlas = Atlas();
        var (a, b) = Colours();
        var cell = Use(atlas, a, 1, out _)!;
        Use(atlas, b, 1, out _);
        atlas.Due.Clear();

        // Nobody asks for A any more: it keeps its last pose in arrays of its own, and its version stands still,
        // while the pose B follows moves on.
        a.Vertices = (Vector3[])a.Vertices.Clone();
        var taken = -1;
        for (var frame = 2; frame < 2 + 2 * ImpostorAtlas.TakeEvery && taken < 0; frame++)
        {
            b.Vertices[2].Y += 0.05f;
            b.MarkChanged();
            Assert.Same(cell, Use(atlas, b, frame, out var shift));
            if (atlas.Due.Count > 0)
            {
                taken = frame;
                Assert.Same(b, cell.Mesh);
                Assert.Equal(Vector2.Zero, shift);
            }
        }
        Assert.True(taken > 0, "the picture was never taken of the colour still on the pose");
    }
}
