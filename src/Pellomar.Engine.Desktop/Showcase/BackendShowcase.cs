using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>
/// The backend's visual fixture: a lit, shadowed little world (a floor, solids, a row of instanced cubes, a
/// glowing sphere circling a spinning block, a transparent bubble, a sprite, a particle fountain) under the UI
/// layer's texts and images. It is built from engine types only, so it runs headless too; the window tests
/// read its screenshot back at the places named here.
/// </summary>
public static class BackendShowcase
{
    public static readonly Color Backdrop = Color.FromHex("#2B3A55");
    public static readonly Color Sky = Color.FromHex("#9CC7EA");

    /// <summary>The camera: above and behind the floor's near edge, looking down the lane.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 9f, -12f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 3f);

    /// <summary>The sun shines along this direction (down, to the right and away from the camera).</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    /// <summary>The tall block that throws the shadow the tests look for.</summary>
    public static readonly Vector3 TowerPosition = new(-2.2f, 0f, 2f);
    public static readonly Vector3 TowerSize = new(1.4f, 4f, 1.4f);

    /// <summary>A floor point in the tower's shadow, and an open floor point lit by the sun.</summary>
    public static Vector3 ShadowProbe
    {
        get
        {
            // Follow the sun's ray from two-thirds up the tower down to the floor.
            var from = TowerPosition + new Vector3(0, TowerSize.Y * 0.66f, 0);
            var t = -from.Y / SunDirection.Y;
            return from + SunDirection * t;
        }
    }

    public static readonly Vector3 LitProbe = new(-1.4f, 0f, 6.8f);

    /// <summary>A figure whose shadow is the light-facing oval of <see cref="ShadowCaster.Ellipse"/>, as a crowd's units cast.</summary>
    public static readonly Vector3 FigurePosition = new(-1.2f, 0f, 9.5f);
    public static readonly Vector3 FigureSize = new(0.5f, 2f, 0.5f);

    /// <summary>
    /// A floor point in the figure's shadow, <paramref name="along"/> of the way out along the sun's ground
    /// direction from its foot and <paramref name="aside"/> metres to the side (positive: to the right of the sun).
    /// </summary>
    public static Vector3 FigureShadowPoint(float along, float aside)
    {
        var ground = Vector3.Normalize(new Vector3(SunDirection.X, 0, SunDirection.Z));
        var length = FigureSize.Y * new Vector2(SunDirection.X, SunDirection.Z).Length() / -SunDirection.Y;
        var side = new Vector3(ground.Z, 0, -ground.X);
        return FigurePosition + ground * (length * along) + side * aside;
    }

    public sealed record Refs(Camera Camera, Light Light, GameObject Orbiter);

    public static Refs Build(Scene scene)
    {
        var quality = QualitySettings.Of(scene);
        quality.Shadows = ShadowQuality.HardOnly;
        quality.ShadowDistance = 90f;
        quality.ShadowResolution = ShadowResolution.Medium;
        quality.AmbientLight = new Color(0.36f, 0.38f, 0.46f);

        var camObj = new GameObject(scene, "Main Camera");
        camObj.Transform.Position = CameraPosition;
        camObj.Transform.LookAt(CameraTarget);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Sky;

        var sunObj = new GameObject(scene, "Sun");
        sunObj.Transform.Position = new Vector3(0, 20, 0);
        sunObj.Transform.LookAt(sunObj.Transform.Position + SunDirection);
        var sun = sunObj.AddComponent<Light>();
        sun.Intensity = 0.85f;
        sun.ShadowStrength = 0.8f;
        sun.ShadowResolution = ShadowResolution.Medium;

        Solid(scene, "Floor", b => b.Box(new Vector3(16f, 0.2f, 26f), Color.FromHex("#C9C2AF"), Matrix4x4.CreateTranslation(0, -0.1f, 4f)), Color.White);
        Solid(scene, "Lane", b => b.Box(new Vector3(3f, 0.02f, 24f), Color.FromHex("#B9B09A"), Matrix4x4.CreateTranslation(2.2f, 0.01f, 4f)), Color.White);
        Solid(scene, "Tower", b => b.Box(TowerSize, Color.FromHex("#C8553D"), Matrix4x4.CreateTranslation(TowerPosition + new Vector3(0, TowerSize.Y / 2, 0))), Color.White);
        Solid(scene, "Ball", b => b.Sphere(1.1f, 24, 16, Color.FromHex("#3D7DC8"), Matrix4x4.CreateTranslation(2.5f, 1.1f, 6f)), Color.White);
        Solid(scene, "Cone", b => b.Cylinder(1f, 0f, 2.2f, 20, Color.FromHex("#E8B730"), Matrix4x4.CreateTranslation(-3.5f, 0f, 8f)), Color.White);

        // Twelve cubes sharing one mesh and material: one instanced draw, as the units' body parts are.
        var cubeMesh = Mesh(b => b.Box(new Vector3(0.6f), Color.White), "ShowcaseCube");
        var cubeMaterial = new Material("ShowcaseCubes", Color.FromHex("#6BBF59"));
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject(scene, $"Cube{i}");
            go.Transform.Position = new Vector3(-4f + (i % 6) * 1.6f, 0.3f, 12f + (i / 6) * 1.6f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.35f, 0, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cubeMesh;
            r.Material = cubeMaterial;
        }

        var figure = Solid(scene, "Figure", b => b.Box(FigureSize, Color.FromHex("#3DAA8C"), Matrix4x4.CreateTranslation(FigurePosition + new Vector3(0, FigureSize.Y / 2, 0))), Color.White);
        figure.GetComponent<MeshRenderer>()!.ShadowCaster = ShadowCaster.Ellipse;

        var spinner = Solid(scene, "Spinner", b => b.Box(new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#8E5CC2")), Color.White);
        spinner.Transform.Position = new Vector3(0.6f, 2.2f, 3f);
        spinner.AddComponent<ShowcaseMotion>().Spin = new Vector3(0.7f, 1.1f, 0.3f);

        var orbiter = Solid(scene, "Orbiter", b => b.Sphere(0.45f, 20, 14, Color.White), Color.FromHex("#FFE9A8"));
        orbiter.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.25f, 0.2f, 0.05f);
        var orbit = orbiter.AddComponent<ShowcaseMotion>();
        orbit.OrbitCenter = spinner.Transform.Position;
        orbit.OrbitRadius = 2.2f;
        orbit.OrbitSpeed = 1.3f;

        var bubble = Solid(scene, "Bubble", b => b.Sphere(0.9f, 20, 14, Color.White), new Color(0.7f, 0.9f, 1f, 0.45f));
        bubble.Transform.Position = new Vector3(4.2f, 1.3f, 1f);
        bubble.GetComponent<MeshRenderer>()!.Material!.Transparent = true;
        bubble.GetComponent<MeshRenderer>()!.CastShadows = false;

        var marker = new GameObject(scene, "Marker");
        marker.Transform.Position = new Vector3(-0.8f, 0.03f, -1.5f);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Texture = RingTexture(64);
        sprite.Color = Color.FromHex("#FF6F61");
        sprite.Size = new Vector2(2.2f, 2.2f);

        var fountain = new GameObject(scene, "Fountain");
        fountain.Transform.Position = new Vector3(2.5f, 2.3f, 6f);
        var ps = fountain.AddComponent<ParticleEmitter>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.BurstCount = 20;
        ps.Rate = 30;
        ps.Speed = 3.5f;
        ps.Spread = 0.35f;
        ps.Gravity = 6f;
        ps.Lifetime = 1.1f;
        ps.StartSize = 0.3f;
        ps.StartColor = Color.FromHex("#FFD36E");
        ps.Material = new Material("Sparks", Color.White) { Lit = false, Additive = true };

        ShowcaseCanvas.Build(scene);
        return new Refs(camera, sun, orbiter);
    }

    private static Mesh Mesh(Action<MeshBuilder> build, string name)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    private static GameObject Solid(Scene scene, string name, Action<MeshBuilder> build, Color tint)
    {
        var go = new GameObject(scene, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(build, name);
        r.Material = new Material(name, tint);
        return go;
    }

    private static Texture RingTexture(int size)
    {
        var t = new Texture("Ring", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - MathF.Abs(d - 0.78f) / 0.14f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }
}
