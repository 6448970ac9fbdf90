using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>
/// Two figures that share one mesh and may be drawn as pictures below a fifth of the view's height: a far one,
/// small enough to become a picture, and a near one, too large to. Beside the far one stand two more far figures of
/// that body painted from a palette texture in two colours (one row each) over the same vertex arrays, so that
/// they share one picture of texture coordinates. Run once with pictures and once without (`--impostors off`),
/// every far figure must come out in the same place with the same colours; the window tests compare the two
/// screenshots.
/// </summary>
public static class ImpostorShowcase
{
    public static readonly Vector3 CameraPosition = new(0f, 7f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 10f);
    public static readonly Vector3 FarFigure = new(1.5f, 0f, 17f);
    public static readonly Vector3 NearFigure = new(-1.2f, 0f, -1f);
    /// <summary>A flat ring cut from a textured quad (<see cref="Material.Cutout"/>) lying on the floor: its centre and radii.</summary>
    public static readonly Vector3 Ring = new(1.4f, 0.02f, 4f);
    public const float RingInner = 0.6f, RingOuter = 1f;
    public static readonly Color RingColor = Color.FromHex("#E040FB");
    /// <summary>The two palette figures, in the palette's first and second row.</summary>
    public static readonly Vector3[] PaletteFigures = [new(-1.5f, 0f, 17f), new(-4f, 0f, 17f)];
    public const float Threshold = 0.2f;
    /// <summary>The far figure's height in metres (its bounds reach from the floor up to here).</summary>
    public const float FigureHeight = 2f;
    public static readonly Color Floor = Color.FromHex("#C9C2AF");

    public static Camera Build(Scene scene)
    {
        var quality = QualitySettings.Of(scene);
        quality.Shadows = ShadowQuality.HardOnly;
        quality.ShadowDistance = 60f;
        quality.AmbientLight = new Color(0.36f, 0.38f, 0.46f);

        var camObj = new GameObject(scene, "Main Camera");
        camObj.Transform.Position = CameraPosition;
        camObj.Transform.LookAt(CameraTarget);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;

        var sunObj = new GameObject(scene, "Sun");
        sunObj.Transform.Position = new Vector3(0, 20, 0);
        sunObj.Transform.LookAt(sunObj.Transform.Position + Vector3.Normalize(new Vector3(0.5f, -1f, 0.3f)));
        var sun = sunObj.AddComponent<Light>();
        sun.Intensity = 0.85f;
        sun.ShadowStrength = 0.8f;

        var floorBuilder = new MeshBuilder();
        floorBuilder.Box(new Vector3(20f, 0.2f, 40f), Floor, Matrix4x4.CreateTranslation(0, -0.1f, 8f));
        var floor = new GameObject(scene, "Floor").AddComponent<MeshRenderer>();
        floor.Mesh = floorBuilder.ToMesh("Floor");
        floor.Material = new Material("Floor", Color.White);

        // A body with a front and sides that differ (a yellow chest plate, a blue arm on its right), so that a
        // picture taken from the wrong side would show.
        var b = new MeshBuilder();
        b.Box(new Vector3(0.8f, 1.1f, 0.5f), Color.FromHex("#D2433A"), Matrix4x4.CreateTranslation(0, 0.55f, 0));
        b.Sphere(0.38f, 14, 10, Color.FromHex("#F1C9A5"), Matrix4x4.CreateTranslation(0, 1.48f, 0));
        b.Box(new Vector3(0.25f, 0.9f, 0.25f), Color.FromHex("#2F6FD0"), Matrix4x4.CreateTranslation(0.55f, 0.75f, 0));
        b.Box(new Vector3(0.5f, 0.4f, 0.08f), Color.FromHex("#F2C230"), Matrix4x4.CreateTranslation(0, 0.75f, 0.27f));
        var mesh = b.ToMesh("Figure");
        var material = new Material("Figure", Color.White);
        void Figure(string name, Vector3 at, Mesh m, Material look)
        {
            var go = new GameObject(scene, name);
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2.6f, 0, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = m;
            r.Material = look;
            r.ImpostorBelow = Threshold;
            r.ShadowCaster = ShadowCaster.Ellipse;
        }
        Figure("Far", FarFigure, mesh, material);
        Figure("Near", NearFigure, mesh, material);
        var ring = new GameObject(scene, "Ring").AddComponent<MeshRenderer>();
        ring.Transform.Position = Ring;
        ring.Mesh = Mesh.FloorSquare("CutQuad", RingOuter);
        ring.Material = new Material("Ring", RingColor, RingPicture(32)) { Lit = false, Cutout = true };
        ring.CastShadows = false;
        var (palette, rows) = Painted(mesh);
        for (var i = 0; i < rows.Length; i++)
            Figure("Painted" + i, PaletteFigures[i], rows[i], palette);
        return camera;
    }

    private static Texture RingPicture(int size)
    {
        var texture = new Texture("Ring", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var r = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f).Length() * RingOuter;
                texture.SetPixel(x, y, Color.White with { A = r >= RingInner && r <= RingOuter ? 1f : 0f });
            }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// <paramref name="body"/> painted from a texture instead of its vertex colours: one column per paint, the first
    /// row its own paints, the second the same paints turned round the colour wheel; one mesh a row, both over the
    /// body's own vertex arrays.
    /// </summary>
    private static (Material Palette, Mesh[] Rows) Painted(Mesh body)
    {
        var paints = body.Colors.Distinct().ToList();
        var texture = new Texture("FigurePalette", paints.Count, 2) { Filter = TextureFilter.Point };
        for (var x = 0; x < paints.Count; x++)
        {
            var c = paints[x];
            texture.SetPixel(x, 0, c);
            texture.SetPixel(x, 1, new Color(c.B, c.R, c.G));
        }
        texture.MarkChanged();
        var rows = new Mesh[2];
        for (var row = 0; row < 2; row++)
            rows[row] = new Mesh("Painted" + row)
            {
                Vertices = body.Vertices, Normals = body.Normals, Triangles = body.Triangles,
                Uv = body.Colors.Select(c => new Vector2((paints.IndexOf(c) + 0.5f) / paints.Count, (row + 0.5f) / 2f)).ToArray(),
            };
        return (new Material("FigurePalette", Color.White, texture), rows);
    }
}
