using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// One animated source model that plays one animation kind and bakes it, every frame while someone asks,
/// into one mesh per team and colour; every unit in that animation shows the mesh instead of skinning itself.
/// Switches itself off a second after the last request.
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
                Vertices = (System.Numerics.Vector3[])BakedMesh.Vertices.Clone(),
                Normals = (System.Numerics.Vector3[])BakedMesh.Normals.Clone(),
                Triangles = BakedMesh.Triangles,
                Lods = BakedMesh.Lods,
                Uv = uvs.uv,
                Uv2 = uvs.uv2,
                Uv3 = uvs.uv3,
                Uv4 = uvs.uv4,
            };
            BakedMeshes[key] = mesh;
        }
        return mesh;
    }

    protected override void Update()
    {
        if (!Active)
            return;
        ActiveElapsed += Scene.DeltaTime;
        skinnedMeshRenderer?.BakeMesh(BakedMesh);
        foreach (var output in BakedMeshes.Values)
        {
            // Same vertex layout as the source: copy in place so the backend only re-uploads, never re-allocates.
            if (output.Vertices.Length != BakedMesh.Vertices.Length)
                output.Vertices = new System.Numerics.Vector3[BakedMesh.Vertices.Length];
            if (output.Normals.Length != BakedMesh.Normals.Length)
                output.Normals = new System.Numerics.Vector3[BakedMesh.Normals.Length];
            BakedMesh.Vertices.CopyTo(output.Vertices, 0);
            BakedMesh.Normals.CopyTo(output.Normals, 0);
            output.Triangles = BakedMesh.Triangles;
            output.Lods = BakedMesh.Lods;
            output.MarkChanged();
        }
        if (Active && ActiveElapsed > 1)
            SetActive(false);
    }
}
