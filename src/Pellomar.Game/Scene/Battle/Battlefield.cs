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
        const int rows = 28;
        // The ground runs well behind the player's base (the camera looks over it) and past the fortress.
        const float near = -50f, far = 34f;
        for (var i = 0; i < rows; i++)
        {
            var z0 = near + (far - near) * i / rows;
            var z1 = near + (far - near) * (i + 1) / rows;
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
        // A cheerful gate in the player's colours: turrets either side of the lane and a low keep behind, so the
        // camera behind it still sees the units march out.
        b.Cylinder(1.5f, 1.4f, 1.5f, 16, wall, Matrix4x4.CreateTranslation(0, 0, -4.2f));
        b.Cylinder(1.6f, 0f, 1.3f, 16, roofs[1], Matrix4x4.CreateTranslation(0, 1.5f, -4.2f));
        var turrets = new[] { new Vector3(-3.4f, 0, 0.2f), new Vector3(3.4f, 0, 0.2f), new Vector3(-3.8f, 0, -3f), new Vector3(3.8f, 0, -3f) };
        for (var i = 0; i < turrets.Length; i++)
        {
            var at = Matrix4x4.CreateTranslation(turrets[i]);
            b.Cylinder(0.65f, 0.6f, 2.2f, 12, wall, at);
            b.Cylinder(0.8f, 0f, 1.1f, 12, roofs[i == 1 ? 2 : i == 2 ? 3 : i == 3 ? 1 : 0], Matrix4x4.CreateTranslation(0, 2.2f, 0) * at);
            b.Cylinder(0.03f, 0.03f, 0.7f, 4, new Color(0.4f, 0.4f, 0.4f), Matrix4x4.CreateTranslation(0, 3.3f, 0) * at);
            b.Box(new Vector3(0.02f, 0.28f, 0.45f), roofs[(i + 1) % 4], Matrix4x4.CreateTranslation(0, 3.85f, 0.23f) * at);
        }
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(0.5f, 0.9f, 3f), wall, Matrix4x4.CreateTranslation(side * 3.6f, 0.45f, -1.4f));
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
        // From behind and above the player's base: the near base sits just above the slot row and the
        // far fortress just below the coin counter.
        camera.Position = new Vector3(0, 28f, -42f);
        camera.LookAt(new Vector3(0, 0, -5f));
    }

    public static void AimSun(Transform sun)
    {
        sun.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)));
    }
}
