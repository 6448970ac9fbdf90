using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// One animated source model that plays one animation kind and bakes it, every frame while someone asks,
/// into one mesh per team and colour; every unit in that animation shows the mesh instead of skinning itself.
/// Switches itself off a second after the last request.
/// <para>
/// The colour meshes differ only in their UVs, so while a team and colour is being asked for its mesh reads the
/// source's baked vertex and normal arrays themselves: one bake serves every colour, and each colour only has its
/// version moved. A colour nobody asked for in a second gets a copy of its last pose in arrays of its own and is
/// left alone (no re-upload for a mesh nobody draws) until it is asked for again.
/// </para>
/// </summary>
public class ShareAnim : Component
{
    public UnitType unitType;
    public AnimType animType;
    private SkinnedMeshRenderer? skinnedMeshRenderer;
    private Mesh BakedMesh = new("Baked");
    public Animator? Anim;
    private GameObject? SkinAnim;
    private bool Active;
    public string AnimParameterName = "Speed";
    public int AnimParameter;
    private bool SetParameter;
    private float ActiveElapsed;
    public List<Mesh> LodMeshes = new();
    public Dictionary<string, Mesh> BakedMeshes = new();
    public bool Initialized;

    /// <summary>Seconds without a request after which a source, or one colour of it, stops following the pose.</summary>
    public const float KeepAlive = 1f;

    private sealed class Output
    {
        public required Mesh Mesh;
        public float Idle;
        public bool Following = true;
        // The colour's own arrays while it does not follow the bake (made the first time it stops following).
        public Vector3[] OwnVertices = Array.Empty<Vector3>();
        public Vector3[] OwnNormals = Array.Empty<Vector3>();
    }

    private readonly Dictionary<Mesh, Output> _outputs = new();
    private readonly List<Output> _outputList = new();

    // Output keys are made once per team and colour instead of concatenating strings on every request.
    private static readonly string[,] Keys = BuildKeys();

    private static string[,] BuildKeys()
    {
        var teams = Enum.GetValues<Team>();
        var colors = Enum.GetValues<UnitColor>();
        var keys = new string[teams.Length, colors.Length];
        foreach (var t in teams)
            foreach (var c in colors)
                keys[(int)t, (int)c] = t.ToString() + c;
        return keys;
    }

    public bool IsActive => Active;

    /// <summary>Whether this colour's mesh follows the source's pose now (asked for within the last second).</summary>
    public bool IsFollowing(Mesh output) => Active && _outputs.TryGetValue(output, out var o) && o.Following;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (Initialized)
            return;
        BakedMesh = new Mesh("Baked") { Dynamic = true };
        Anim = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        SkinAnim = Anim?.GameObject;
        skinnedMeshRenderer = GameObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        ShareAnimHolder.Ins.RegisterCommonAnim(unitType, animType, this);
        Anim?.SetInteger(AnimParameterName, AnimParameter);
        SetActive(false);
        Initialized = true;
    }

    public void SetActive(bool active)
    {
        SkinAnim?.SetActive(active);
        Active = active;
    }

    public void ChangeLodLevel(int level)
    {
        if (LodMeshes.Count == 0 || skinnedMeshRenderer == null)
            return;
        skinnedMeshRenderer.SharedMesh = LodMeshes[Math.Clamp(level, 0, LodMeshes.Count - 1)];
        Initialize();
    }

    public Mesh GetMesh(Team team, UnitColor unitColor)
    {
        if (!SetParameter && Anim != null && Anim.IsReady)
        {
            SetParameter = true;
            Anim.SetInteger(AnimParameterName, AnimParameter);
        }
        if (!Active)
        {
            // Every colour stopped following before the source went off, so this bake moves none of them.
            SetActive(true);
            Anim?.SetInteger(AnimParameterName, AnimParameter);
            skinnedMeshRenderer?.BakeMesh(BakedMesh);
        }
        ActiveElapsed = 0;
        var key = Keys[(int)team, (int)unitColor];
        if (!BakedMeshes.TryGetValue(key, out var mesh))
        {
            var uvs = ColorUVs.Ins.GetUVMesh(team, unitColor)?.UnitUvs ?? new Uvs();
            mesh = new Mesh(key)
            {
                Dynamic = true,
                Vertices = BakedMesh.Vertices,
                Normals = BakedMesh.Normals,
                Triangles = BakedMesh.Triangles,
                Lods = BakedMesh.Lods,
                Uv = uvs.uv,
                Uv2 = uvs.uv2,
                Uv3 = uvs.uv3,
                Uv4 = uvs.uv4,
            };
            BakedMeshes[key] = mesh;
            var created = new Output { Mesh = mesh };
            _outputs[mesh] = created;
            _outputList.Add(created);
            return mesh;
        }
        var output = _outputs[mesh];
        output.Idle = 0;
        if (!output.Following)
        {
            output.Following = true;
            Follow(output);
        }
        return mesh;
    }

    /// <summary>
    /// The frame's bake, after the animation step (<see cref="ShareAnimBaker"/>): the pose every colour that is
    /// still asked for shows this frame.
    /// </summary>
    public void Bake(float deltaTime)
    {
        if (!Active)
            return;
        ActiveElapsed += deltaTime;
        // Colours left unasked keep the pose they were last shown with, before this bake overwrites it.
        foreach (var o in _outputList)
        {
            if (!o.Following)
                continue;
            o.Idle += deltaTime;
            if (o.Idle > KeepAlive)
                StopFollowing(o);
        }
        if (ActiveElapsed > KeepAlive)
        {
            SetActive(false);
            return;
        }
        skinnedMeshRenderer?.BakeMesh(BakedMesh);
        foreach (var o in _outputList)
            if (o.Following)
                Follow(o);
    }

    private void Follow(Output o)
    {
        var mesh = o.Mesh;
        // The bake writes in place; its arrays are new only when the source mesh changed size.
        mesh.Vertices = BakedMesh.Vertices;
        mesh.Normals = BakedMesh.Normals;
        mesh.Triangles = BakedMesh.Triangles;
        mesh.Lods = BakedMesh.Lods;
        mesh.MarkChanged();
    }

    private void StopFollowing(Output o)
    {
        o.Following = false;
        var mesh = o.Mesh;
        if (o.OwnVertices.Length != mesh.Vertices.Length)
            o.OwnVertices = new Vector3[mesh.Vertices.Length];
        if (o.OwnNormals.Length != mesh.Normals.Length)
            o.OwnNormals = new Vector3[mesh.Normals.Length];
        mesh.Vertices.CopyTo(o.OwnVertices, 0);
        mesh.Normals.CopyTo(o.OwnNormals, 0);
        // The same pose in other arrays: nothing to upload again.
        mesh.Vertices = o.OwnVertices;
        mesh.Normals = o.OwnNormals;
    }
}

/// <summary>
/// Bakes every shared source in the late step, after the animation step has posed them, so that a crowd shows
/// the pose of the frame it is drawn in, as a unit that skins itself does.
/// </summary>
public sealed class ShareAnimBaker : ISceneSystem
{
    private readonly List<ShareAnim> _sources = new();

    private ShareAnimBaker() { }

    public static ShareAnimBaker Install(Scene scene)
    {
        var existing = scene.GetService<ShareAnimBaker>();
        if (existing != null)
            return existing;
        var baker = new ShareAnimBaker();
        scene.SetService(baker);
        scene.AddSystem(FramePhase.Late, baker);
        return baker;
    }

    public void Add(ShareAnim source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    public void Run(Scene scene, FramePhase phase)
    {
        var dt = scene.DeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsActiveAndEnabled)
                s.Bake(dt);
        }
    }
}
