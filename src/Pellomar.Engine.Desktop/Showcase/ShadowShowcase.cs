using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>
/// A floor that stands still under casters that do not: a figure walking to and fro (it throws an oval), a block
/// circling round a post (it throws its mesh), the post itself, which stands still until it steps aside at
/// <see cref="PostSteps"/> seconds, and a kite that leaps up toward the sun at <see cref="KiteLeaps"/> seconds, far
/// enough to pull the shadow map's box back, and a small darter circling fast. A 1024 map, so that the map the view reads is a copy. Drawn with the
/// shadow map started from the still casters' kept map and drawn whole every frame, every frame must look the same
/// (the window tests compare screenshots before the post steps, after it, and after the kite leaps).
/// </summary>
public static class ShadowShowcase
{
    public const float PostSteps = 1f;
    public const float KiteLeaps = 2.5f;
    public static readonly Vector3 Post = new(1f, 0f, 6f);

    public static Camera Build(Scene scene)
    {
        var quality = QualitySettings.Of(scene);
        quality.Shadows = ShadowQuality.HardOnly;
        quality.ShadowDistance = 40f;
        quality.ShadowResolution = ShadowResolution.Low;
        quality.AmbientLight = new Color(0.36f, 0.38f, 0.46f);

        var camObj = new GameObject(scene, "Main Camera");
        camObj.Transform.Position = new Vector3(0f, 10f, -2f);
        camObj.Transform.LookAt(new Vector3(0f, 0f, 5.5f));
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 50f;

        var sunObj = new GameObject(scene, "Sun");
        var toGround = Vector3.Normalize(new Vector3(0.5f, -1f, 0.3f));
        sunObj.Transform.Position = new Vector3(0, 20, 0);
        sunObj.Transform.LookAt(sunObj.Transform.Position + toGround);
        var sun = sunObj.AddComponent<Light>();
        sun.ShadowResolution = ShadowResolution.Low;
        sun.ShadowStrength = 0.8f;

        Solid(scene, "Floor", b => b.Box(new Vector3(18f, 0.2f, 24f), Color.FromHex("#C9C2AF"), Matrix4x4.CreateTranslation(0, -0.1f, 6f)));
        var post = Solid(scene, "Post", b => b.Box(new Vector3(0.5f, 2.4f, 0.5f), Color.FromHex("#7A8C99"), Matrix4x4.CreateTranslation(0, 1.2f, 0)));
        post.Transform.Position = Post;
        post.AddComponent<ShowcaseStep>().Set(PostSteps, new Vector3(-2f, 0f, 1f));

        var walker = Solid(scene, "Walker", b => b.Box(new Vector3(0.7f, 1.6f, 0.4f), Color.FromHex("#D2433A"), Matrix4x4.CreateTranslation(0, 0.8f, 0)));
        walker.GetComponent<MeshRenderer>()!.ShadowCaster = ShadowCaster.Ellipse;
        var walk = walker.AddComponent<ShowcaseMotion>();
        walk.OrbitCenter = new Vector3(-0.5f, 0f, 4f);
        walk.OrbitRadius = 1.6f;
        walk.OrbitSpeed = 0.9f;

        var block = Solid(scene, "Block", b => b.Box(new Vector3(0.9f, 0.9f, 0.9f), Color.FromHex("#8E5CC2")));
        var circle = block.AddComponent<ShowcaseMotion>();
        circle.OrbitCenter = Post + new Vector3(0f, 2f, 0f);
        circle.OrbitRadius = 1.6f;
        circle.OrbitSpeed = 1.6f;
        circle.Spin = new Vector3(0.7f, 1.1f, 0.3f);

        // Fast enough to leave its last place behind every frame (about 80 pixels a frame at 540 × 960), so a frame
        // that paints over only where it is now leaves a trail of it and its shadow.
        var darter = Solid(scene, "Darter", b => b.Box(new Vector3(0.35f, 0.35f, 0.35f), Color.FromHex("#2E9E6A")));
        var dart = darter.AddComponent<ShowcaseMotion>();
        dart.OrbitCenter = new Vector3(0.5f, 1.2f, 9f);
        dart.OrbitRadius = 2.5f;
        dart.OrbitSpeed = 18f;

        var kite = Solid(scene, "Kite", b => b.Box(new Vector3(1.5f, 0.2f, 1.5f), Color.FromHex("#F2C230")));
        kite.Transform.Position = new Vector3(1.5f, 3f, 8.5f);
        kite.AddComponent<ShowcaseStep>().Set(KiteLeaps, -toGround * 26f);
        return camera;
    }

    private static GameObject Solid(Scene scene, string name, Action<MeshBuilder> build)
    {
        var go = new GameObject(scene, name);
        var b = new MeshBuilder();
        build(b);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = new Material(name, Color.White);
        return go;
    }
}

/// <summary>Moves its object once, by a fixed offset, when the scene's clock reaches a time.</summary>
public sealed class ShowcaseStep : Component
{
    private float _at = float.MaxValue;
    private Vector3 _by;

    public void Set(float at, Vector3 by)
    {
        _at = at;
        _by = by;
    }

    protected override void Update()
    {
        if (Scene.Clock.Time < _at)
            return;
        Transform.Position += _by;
        _at = float.MaxValue;
    }
}
