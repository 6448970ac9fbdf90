using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Composition;

/// <summary>The lane, the two bases, the sun and the battle camera.</summary>
public static class Battlefield
{
    /// <summary>Spawn points: the Colorful base at the near (bottom) end of the portrait view, the Dark base at the far end.</summary>
    public static readonly Vector3 ColorfulSpawn = new(0, 0, -StageScenery.LaneHalfLength + 1.5f);
    public static readonly Vector3 DarkSpawn = new(0, 0, StageScenery.LaneHalfLength - 1.5f);

    public static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        // The walkable lane is lighter than the verge so the path reads; the world tint colours both.
        const int rows = 18;
        var len = StageScenery.LaneHalfLength * 2 + 14;
        for (var i = 0; i < rows; i++)
        {
            var z0 = -len / 2 + len * i / rows;
            var z1 = -len / 2 + len * (i + 1) / rows;
            var lane = i % 2 == 0 ? new Color(0.93f, 0.9f, 0.82f) : new Color(0.88f, 0.85f, 0.77f);
            b.Quad(new Vector3(-StageScenery.LaneHalfWidth, 0, z0), new Vector3(-StageScenery.LaneHalfWidth, 0, z1),
                new Vector3(StageScenery.LaneHalfWidth, 0, z1), new Vector3(StageScenery.LaneHalfWidth, 0, z0), lane);
            foreach (var side in new[] { -1, 1 })
            {
                var inner = side * StageScenery.LaneHalfWidth;
                var outer = side * 24f;
                var verge = new Color(0.62f, 0.66f, 0.56f);
                if (side < 0)
                    b.Quad(new Vector3(outer, 0, z0), new Vector3(outer, 0, z1), new Vector3(inner, 0, z1), new Vector3(inner, 0, z0), verge);
                else
                    b.Quad(new Vector3(inner, 0, z0), new Vector3(inner, 0, z1), new Vector3(outer, 0, z1), new Vector3(outer, 0, z0), verge);
            }
        }
        return b.ToMesh("Floor");
    }

    public static Mesh ColorfulBaseMesh()
    {
        var b = new MeshBuilder();
        var wall = new Color(0.96f, 0.94f, 0.9f);
        var roofs = new[] { new Color(0.95f, 0.35f, 0.35f), new Color(0.3f, 0.6f, 0.95f), new Color(1f, 0.8f, 0.2f), new Color(0.4f, 0.8f, 0.4f) };
        // A cheerful round keep with four turrets in the player's colours, open toward the lane.
        b.Cylinder(2.2f, 2f, 2.2f, 16, wall, Matrix4x4.CreateTranslation(0, 0, -2.8f));
        b.Cylinder(2.3f, 0f, 1.6f, 16, roofs[1], Matrix4x4.CreateTranslation(0, 2.2f, -2.8f));
        for (var i = 0; i < 4; i++)
        {
            var x = i < 2 ? -3f : 3f;
            var z = i % 2 == 0 ? -0.6f : -4.4f;
            b.Cylinder(0.7f, 0.65f, 2.8f, 10, wall, Matrix4x4.CreateTranslation(x, 0, z));
            b.Cylinder(0.85f, 0f, 1.2f, 10, roofs[i], Matrix4x4.CreateTranslation(x, 2.8f, z));
            b.Cylinder(0.03f, 0.03f, 0.8f, 4, new Color(0.4f, 0.4f, 0.4f), Matrix4x4.CreateTranslation(x, 4f, z));
            b.Box(new Vector3(0.02f, 0.3f, 0.5f), roofs[(i + 1) % 4], Matrix4x4.CreateTranslation(x, 4.6f, z + 0.25f));
        }
        b.Box(new Vector3(1.8f, 1.6f, 0.3f), new Color(0.45f, 0.3f, 0.18f), Matrix4x4.CreateTranslation(0, 0.8f, -0.7f));
        return b.ToMesh("ColorfulBase");
    }

    public static Mesh DarkBaseMesh()
    {
        var b = new MeshBuilder();
        var stone = new Color(0.28f, 0.26f, 0.32f);
        var trim = new Color(0.55f, 0.15f, 0.2f);
        // A sharp, dark fortress: a tall central spire ringed by jagged towers.
        b.Box(new Vector3(5.5f, 2.4f, 3f), stone, Matrix4x4.CreateTranslation(0, 1.2f, 2.8f));
        b.Cylinder(1.3f, 0.9f, 4.5f, 6, stone, Matrix4x4.CreateTranslation(0, 0, 3.2f), smooth: false);
        b.Cylinder(1.1f, 0f, 2.4f, 6, trim, Matrix4x4.CreateTranslation(0, 4.5f, 3.2f), smooth: false);
        foreach (var x in new[] { -3.2f, 3.2f })
        {
            b.Cylinder(0.8f, 0.6f, 3.2f, 6, stone, Matrix4x4.CreateTranslation(x, 0, 2f), smooth: false);
            b.Cylinder(0.7f, 0f, 1.6f, 6, trim, Matrix4x4.CreateTranslation(x, 3.2f, 2f), smooth: false);
        }
        for (var i = 0; i < 5; i++)
            b.Cylinder(0.25f, 0f, 0.9f, 4, trim, Matrix4x4.CreateTranslation(-2.2f + i * 1.1f, 2.4f, 1.4f), smooth: false);
        b.Box(new Vector3(1.6f, 1.5f, 0.3f), new Color(0.1f, 0.08f, 0.1f), Matrix4x4.CreateTranslation(0, 0.75f, 1.25f));
        return b.ToMesh("DarkBase");
    }

    /// <summary>A soft round marker texture for the spawner (white, tinted by the sprite colour).</summary>
    public static Texture MarkerTexture()
    {
        const int size = 64;
        var tex = new Texture("Marker", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // A bright ring with a faint centre reads as "here they come" without hiding the units.
                var ring = MathF.Max(0, 1 - MathF.Abs(r - 0.8f) * 8);
                var fill = r < 0.8f ? 0.35f : 0;
                var a = MathUtil.Clamp01(MathF.Max(ring, fill));
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        return tex;
    }

    /// <summary>Places the camera so the whole lane fits the portrait view, Colorful base at the bottom.</summary>
    public static void FrameCamera(Transform camera)
    {
        // High and steep, so the far base is not squeezed to a sliver and the near one clears the slot row.
        camera.Position = new Vector3(0, 36f, -27f);
        camera.LookAt(new Vector3(0, 0, -2.5f));
    }

    public static void AimSun(Transform sun)
    {
        sun.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)));
    }
}
