/*
 * Turns a stage number into one mesh of roadside props and hangs it under the stage's root. Build
 * splits the number into a world, which picks the prop set, and a place within that world, which
 * picks the landmark. Side runs once per lane edge, draws positions, kinds, sizes and turns from a
 * seeded generator and passes each prop's matrix to the world's own method; Landmark uses no
 * random draws. They all append to the same MeshBuilder, so the scenery ends up as a single mesh.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Composition;

/// <summary>
/// The sixteen stage sceneries. Props stand along both sides of the lane, never on it. Every prop is painted
/// with vertex colours; the stage's world material (its tint) is multiplied over them, so a world's four
/// stages share a palette while each keeps its own landmark and layout.
/// </summary>
public static class StageScenery
{
    /// <summary>
    /// The floor mesh, kerbs and prop rows follow this value, but landmarks stand at a fixed 7.5
    /// from the centre, so a much wider lane would run into them.
    /// </summary>
    public const float LaneHalfWidth = 4f;
    public const float LaneHalfLength = 15f;

    public static Template<int> Build(int stageNo) => new("Stage" + stageNo, stageNo, root =>
    {
        root.AddComponent<StageObject>().StageNo = stageNo;
        // Stage numbers start at 1, hence the minus one: stage 7 gives world 6 / 4 = 1 and
        // landmark 6 % 4 = 2, the desert with standing stones.
        var world = (stageNo - 1) / 4;
        var b = new MeshBuilder();
        // Seeded by the stage number alone, so a stage is laid out the same way each time. The
        // second side carries on where the first stopped, so one extra draw anywhere shifts every
        // prop after it.
        var rnd = new GameRandom(7919 * stageNo);
        Side(b, world, stageNo, rnd, -1);
        Side(b, world, stageNo, rnd, +1);
        Landmark(b, world, (stageNo - 1) % 4);
        var mesh = b.ToMesh("Scenery" + stageNo);
        var obj = new GameObject(root.Scene, "Props", root.Transform);
        obj.AddComponent<MeshRenderer>().Mesh = mesh;
    });

    // Props march along one side of the lane; which kinds and how dense depends on the world and stage.
    private static void Side(MeshBuilder b, int world, int stageNo, GameRandom rnd, int side)
    {
        // Gives 2.2, 2.6 or 3.0: for stage 4, 4 % 3 = 1, so 2.6. The loop multiplies it by a fresh
        // 0.7 to 1.3 per step, so z keeps growing and the loop ends.
        var spacing = 2.2f + (stageNo % 3) * 0.4f;
        for (var z = -LaneHalfLength - 4; z <= LaneHalfLength + 6; z += spacing * rnd.Range(0.7f, 1.3f))
        {
            var x = side * (LaneHalfWidth + 1.2f + rnd.Range(0f, 3.5f));
            var at = new Vector3(x, 0, z);
            var kind = rnd.Range(0, 4);
            var scale = rnd.Range(0.8f, 1.35f);
            // The leftmost matrix acts first: the prop is scaled and turned about its own foot,
            // then moved. Translating earlier would scale and swing its position too.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(rnd.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(at);
            switch (world)
            {
                case 0: Meadow(b, kind, m); break;
                case 1: Desert(b, kind, m); break;
                case 2: Frost(b, kind, m); break;
                default: Ember(b, kind, m); break;
            }
        }
        // A low kerb marks the lane's edge without standing in it.
        b.Box(new Vector3(0.35f, 0.25f, LaneHalfLength * 2 + 2), new Color(0.82f, 0.8f, 0.74f),
            Matrix4x4.CreateTranslation(side * (LaneHalfWidth + 0.45f), 0.12f, 0));
    }

    private static readonly Color Bark = new(0.45f, 0.3f, 0.18f);
    private static readonly Color Leaf = new(0.35f, 0.7f, 0.3f);
    private static readonly Color LeafDark = new(0.22f, 0.52f, 0.25f);
    private static readonly Color Stone = new(0.62f, 0.6f, 0.58f);
    private static readonly Color Sand = new(0.92f, 0.78f, 0.5f);
    private static readonly Color Cactus = new(0.35f, 0.6f, 0.3f);
    private static readonly Color Ice = new(0.75f, 0.9f, 1f);
    private static readonly Color Snow = new(0.97f, 0.98f, 1f);
    private static readonly Color Pine = new(0.16f, 0.42f, 0.35f);
    private static readonly Color Basalt = new(0.28f, 0.24f, 0.26f);
    private static readonly Color Lava = new(1f, 0.45f, 0.12f);
    private static readonly Color Flag = new(0.95f, 0.3f, 0.35f);

    /// <summary>
    /// Parts are placed in the prop's own space, with the ground at y = 0, and m is multiplied last
    /// so the whole prop scales and turns as one. The other three worlds work the same way.
    /// </summary>
    private static void Meadow(MeshBuilder b, int kind, Matrix4x4 m)
    {
        switch (kind)
        {
            case 0: // round tree
                b.Cylinder(0.18f, 0.14f, 1.2f, 7, Bark, m);
                // The crown's lower edge is at 1.7 - 0.8 * 0.9 = 0.98, below the trunk's top at
                // 1.2, so no gap shows.
                b.Sphere(0.8f, 10, 7, Leaf, Matrix4x4.CreateScale(1, 0.9f, 1) * Matrix4x4.CreateTranslation(0, 1.7f, 0) * m);
                break;
            case 1: // bush
                b.Sphere(0.55f, 8, 6, LeafDark, Matrix4x4.CreateScale(1.2f, 0.7f, 1) * Matrix4x4.CreateTranslation(0, 0.35f, 0) * m);
                break;
            case 2: // fence piece
                b.Box(new Vector3(0.12f, 0.8f, 0.12f), Bark, Matrix4x4.CreateTranslation(0, 0.4f, -0.8f) * m);
                b.Box(new Vector3(0.12f, 0.8f, 0.12f), Bark, Matrix4x4.CreateTranslation(0, 0.4f, 0.8f) * m);
                b.Box(new Vector3(0.08f, 0.12f, 1.8f), Bark, Matrix4x4.CreateTranslation(0, 0.6f, 0) * m);
                b.Box(new Vector3(0.08f, 0.12f, 1.8f), Bark, Matrix4x4.CreateTranslation(0, 0.3f, 0) * m);
                break;
            default: // mossy rock
                b.Sphere(0.5f, 6, 4, Stone, Matrix4x4.CreateScale(1.3f, 0.7f, 1) * Matrix4x4.CreateTranslation(0, 0.2f, 0) * m);
                break;
        }
    }

    private static void Desert(MeshBuilder b, int kind, Matrix4x4 m)
    {
        switch (kind)
        {
            case 0: // cactus
                b.Cylinder(0.22f, 0.2f, 1.6f, 8, Cactus, m);
                b.Cylinder(0.13f, 0.12f, 0.6f, 6, Cactus, Matrix4x4.CreateTranslation(0.3f, 0.8f, 0) * m);
                b.Sphere(0.21f, 8, 5, Cactus, Matrix4x4.CreateTranslation(0, 1.6f, 0) * m);
                break;
            case 1: // sandstone pillar
                b.Cylinder(0.35f, 0.3f, 2.4f, 6, Sand, m, smooth: false);
                b.Box(new Vector3(0.9f, 0.2f, 0.9f), Sand, Matrix4x4.CreateTranslation(0, 2.5f, 0) * m);
                break;
            case 2: // dune mound
                // Centred on the ground, so only the upper half shows: a mound 0.35 high before m
                // scales it.
                b.Sphere(1f, 10, 5, Sand, Matrix4x4.CreateScale(1.6f, 0.35f, 1.1f) * m);
                break;
            default: // boulder
                b.Sphere(0.6f, 5, 4, Stone, Matrix4x4.CreateScale(1, 0.8f, 1.2f) * Matrix4x4.CreateTranslation(0, 0.3f, 0) * m);
                break;
        }
    }

    private static void Frost(MeshBuilder b, int kind, Matrix4x4 m)
    {
        switch (kind)
        {
            case 0: // snowy pine
                b.Cylinder(0.12f, 0.1f, 0.5f, 6, Bark, m);
                b.Cylinder(0.8f, 0f, 1.2f, 8, Pine, Matrix4x4.CreateTranslation(0, 0.4f, 0) * m);
                b.Cylinder(0.6f, 0f, 1.0f, 8, Pine, Matrix4x4.CreateTranslation(0, 1.0f, 0) * m);
                b.Cylinder(0.3f, 0f, 0.5f, 8, Snow, Matrix4x4.CreateTranslation(0, 1.6f, 0) * m);
                break;
            case 1: // ice crystal
                b.Cylinder(0.3f, 0f, 1.8f, 5, Ice, m, smooth: false);
                // Tilted about its foot before being moved aside, so the foot stays on the ground
                // at x = 0.3 while the tip leans back towards the main crystal.
                b.Cylinder(0.18f, 0f, 1.1f, 5, Ice, Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(0.3f, 0, 0) * m, smooth: false);
                break;
            case 2: // flag on a pole
                b.Cylinder(0.05f, 0.05f, 2.2f, 6, Stone, m);
                b.Box(new Vector3(0.04f, 0.5f, 0.8f), Flag, Matrix4x4.CreateTranslation(0, 1.9f, 0.42f) * m);
                break;
            default: // snow drift
                b.Sphere(0.8f, 8, 5, Snow, Matrix4x4.CreateScale(1.4f, 0.4f, 1) * m);
                break;
        }
    }

    private static void Ember(MeshBuilder b, int kind, Matrix4x4 m)
    {
        switch (kind)
        {
            case 0: // basalt spire
                b.Cylinder(0.45f, 0.1f, 2.2f, 5, Basalt, m, smooth: false);
                break;
            case 1: // brazier
                b.Cylinder(0.1f, 0.1f, 1.1f, 6, Basalt, m);
                b.Cylinder(0.25f, 0.4f, 0.3f, 8, Basalt, Matrix4x4.CreateTranslation(0, 1.1f, 0) * m);
                b.Sphere(0.25f, 8, 5, Lava, Matrix4x4.CreateTranslation(0, 1.45f, 0) * m);
                break;
            case 2: // lava pool rim
                // The rim at 0.03 and the lava at 0.02 both sit just above the floor, so the flat
                // faces do not fight for depth.
                b.Ring(0.5f, 0.9f, 12, Basalt, Matrix4x4.CreateTranslation(0, 0.03f, 0) * m);
                b.Disc(0.5f, 12, Lava, Matrix4x4.CreateTranslation(0, 0.02f, 0) * m);
                break;
            default: // cracked rock
                b.Sphere(0.6f, 5, 3, Basalt, Matrix4x4.CreateScale(1.2f, 0.6f, 1) * Matrix4x4.CreateTranslation(0, 0.2f, 0) * m);
                break;
        }
    }

    // Each stage of a world has its own landmark beside the Dark base, so stages read apart at a glance.
    private static void Landmark(MeshBuilder b, int world, int index)
    {
        // Sides alternate and each index stands 4 further from the Dark end: x, z is 7.5, 9 for
        // index 0, then -7.5, 5, then 7.5, 1, then -7.5, -3.
        var side = index % 2 == 0 ? 1 : -1;
        var at = Matrix4x4.CreateTranslation(side * 7.5f, 0, 9f - index * 4f);
        var accent = world switch { 0 => Leaf, 1 => Sand, 2 => Ice, _ => Lava };
        switch (index)
        {
            case 0: // windmill / tower
                b.Cylinder(1f, 0.7f, 4f, 10, Stone, at);
                b.Cylinder(1f, 0f, 1.2f, 10, Flag, Matrix4x4.CreateTranslation(0, 4f, 0) * at);
                // Each blade is raised by half its length so that one end lies at the origin,
                // turned about that end, a quarter turn per blade, and only then moved to the hub.
                // At x = -1.05 the blades clear the tower, whose radius is about 0.76 at hub
                // height, on the side facing the lane.
                for (var i = 0; i < 4; i++)
                    b.Box(new Vector3(0.1f, 2.6f, 0.35f), Bark, Matrix4x4.CreateTranslation(0, 1.3f, 0) * Matrix4x4.CreateRotationX(i * MathF.PI / 2 + 0.3f) * Matrix4x4.CreateTranslation(-1.05f, 3.2f, 0) * at);
                break;
            case 1: // arch
                b.Box(new Vector3(0.7f, 3.2f, 0.7f), Stone, Matrix4x4.CreateTranslation(0, 1.6f, -1.4f) * at);
                b.Box(new Vector3(0.7f, 3.2f, 0.7f), Stone, Matrix4x4.CreateTranslation(0, 1.6f, 1.4f) * at);
                b.Box(new Vector3(0.9f, 0.6f, 3.6f), accent, Matrix4x4.CreateTranslation(0, 3.4f, 0) * at);
                break;
            case 2: // standing stones
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5;
                    // Turned before it is moved out, so each stone's thin side points at the
                    // centre. The taller stones keep the centre height of 0.9, so one of 2.4
                    // reaches from -0.3 to 2.1 and shows only half its extra height.
                    b.Box(new Vector3(0.5f, 1.8f + (i % 2) * 0.6f, 0.35f), Stone,
                        Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 1.4f, 0.9f, MathF.Cos(a) * 1.4f) * at);
                }
                b.Sphere(0.45f, 10, 6, accent, Matrix4x4.CreateTranslation(0, 0.45f, 0) * at);
                break;
            default: // big beacon before the boss base
                b.Cylinder(1.3f, 1.1f, 0.6f, 8, Basalt, at, smooth: false);
                b.Cylinder(0.4f, 0.3f, 3.5f, 8, Stone, Matrix4x4.CreateTranslation(0, 0.6f, 0) * at);
                b.Sphere(0.6f, 12, 8, accent, Matrix4x4.CreateTranslation(0, 4.5f, 0) * at);
                break;
        }
    }
}
