using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Art;

/// <summary>
/// One body type (the pellomar unit or the boss): its bone layout, its skinned mesh in 22 UV variants that
/// share one geometry, its ragdoll description and the builders of its scene objects. Both bodies use the
/// same fifteen bone names, so clips and the corpse pose copy work on either.
/// </summary>
public sealed class BodyModel
{
    public const string Hips = "Hips", Spine = "Spine", Head = "Head";
    public static readonly string[] BoneNames =
    {
        Hips, Spine, Head,
        "ArmUpper.L", "ArmLower.L", "Hand.L", "ArmUpper.R", "ArmLower.R", "Hand.R",
        "LegUpper.L", "LegLower.L", "Foot.L", "LegUpper.R", "LegLower.R", "Foot.R",
    };

    /// <summary>Cells per axis of the far level: the head and belly stay round, limbs solid, eyes a dot each.</summary>
    public static readonly ClusterCells FarCells = new(Large: 3, Small: 3, Tiny: 2);
    /// <summary>Projected height (fraction of the view) below which the far level is drawn.</summary>
    public const float FarScreenHeight = 0.05f;

    private readonly (string Name, int Parent, Vector3 Local)[] _bones;
    private readonly Vector3[] _modelPos;
    private readonly Mesh[] _variants;
    private readonly Palette _palette;

    private BodyModel(string name, float scale, bool boss, Palette palette)
    {
        Name = name;
        IsBoss = boss;
        _palette = palette;
        var s = scale;
        var shoulder = boss ? 0.36f : 0.27f;
        _bones = new (string, int, Vector3)[]
        {
            (Hips, -1, new Vector3(0, 0.42f, 0) * s),
            (Spine, 0, new Vector3(0, 0.16f, 0) * s),
            (Head, 1, new Vector3(0, 0.26f, 0) * s),
            ("ArmUpper.L", 1, new Vector3(shoulder, 0.14f, 0) * s),
            ("ArmLower.L", 3, new Vector3(0.02f, -0.17f, 0) * s),
            ("Hand.L", 4, new Vector3(0.01f, -0.15f, 0) * s),
            ("ArmUpper.R", 1, new Vector3(-shoulder, 0.14f, 0) * s),
            ("ArmLower.R", 6, new Vector3(-0.02f, -0.17f, 0) * s),
            ("Hand.R", 7, new Vector3(-0.01f, -0.15f, 0) * s),
            ("LegUpper.L", 0, new Vector3(0.12f, -0.04f, 0) * s),
            ("LegLower.L", 9, new Vector3(0, -0.17f, 0) * s),
            ("Foot.L", 10, new Vector3(0, -0.16f, 0) * s),
            ("LegUpper.R", 0, new Vector3(-0.12f, -0.04f, 0) * s),
            ("LegLower.R", 12, new Vector3(0, -0.17f, 0) * s),
            ("Foot.R", 13, new Vector3(0, -0.16f, 0) * s),
        };
        _modelPos = new Vector3[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
            _modelPos[i] = _bones[i].Local + (_bones[i].Parent >= 0 ? _modelPos[_bones[i].Parent] : Vector3.Zero);

        var builder = BuildGeometry(s, boss);
        Parts = builder.Parts.ToArray();
        var binds = _modelPos.Select(p => Matrix4x4.CreateTranslation(-p)).ToArray();
        Source = builder.Build(name, binds);
        // Far down the lane a body is a few dozen pixels tall: a coarser triangle list over the same vertices
        // (every part kept, eyes and all, each in its own colour) draws the same little figure for far fewer
        // triangles. The variants and every skinned or baked copy carry it along with the triangles.
        Source.Lods = new[] { MeshLod.Clustered(Source, FarCells, FarScreenHeight) };
        _variants = new Mesh[Palette.TeamCount * Palette.ColorCount];
        foreach (var team in Enum.GetValues<Team>())
        foreach (var color in Enum.GetValues<UnitColor>())
        {
            var m = Source.Clone($"{name}{team}{color}");
            m.Uv = Parts.Select(p => palette.Uv(team, color, p)).ToArray();
            _variants[Palette.Region(team, color)] = m;
        }
        Source.Uv = _variants[0].Uv;
        Height = (boss ? 1.55f : 1.4f) * s;
        Ragdoll = BuildRagdoll(s);
    }

    public static BodyModel CreateUnit(Palette palette) => new("pellomar", 1f, false, palette);

    public static BodyModel CreateBoss(Palette palette) => new("boss", 1.9f, true, palette);

    public string Name { get; }
    public bool IsBoss { get; }
    /// <summary>Top of the head above the feet.</summary>
    public float Height { get; }
    /// <summary>The geometry all variants share (UVs of the first variant).</summary>
    public Mesh Source { get; }
    /// <summary>The palette cell of each vertex, in vertex order.</summary>
    public BodyPart[] Parts { get; }
    public IReadOnlyList<RagdollBone> Ragdoll { get; }

    /// <summary>The body mesh whose UVs show this team and colour. Shared: never change it.</summary>
    public Mesh Mesh(Team team, UnitColor color) => _variants[Palette.Region(team, color)];

    /// <summary>Where a bone sits in the model's rest pose, relative to the feet.</summary>
    public Vector3 BonePosition(string bone) => _modelPos[Array.FindIndex(_bones, b => b.Name == bone)];

    /// <summary>
    /// Builds the bone hierarchy under <paramref name="parent"/> and returns the bones in <see cref="BoneNames"/> order.
    /// A boss also gets the "HpBarPos" anchor above its head.
    /// </summary>
    public Transform[] CreateBones(Scene scene, Transform parent)
    {
        var bones = new Transform[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            var (name, p, local) = _bones[i];
            var obj = new GameObject(scene, name, p >= 0 ? bones[p] : parent);
            obj.Transform.LocalPosition = local;
            bones[i] = obj.Transform;
        }
        if (IsBoss)
        {
            var anchor = new GameObject(scene, "HpBarPos", bones[0]);
            anchor.Transform.LocalPosition = new Vector3(0, Height - _modelPos[0].Y + 0.35f, 0);
        }
        return bones;
    }

    private MeshBuilder BuildGeometry(float s, bool boss)
    {
        var b = new MeshBuilder();
        int Idx(string n) => Array.FindIndex(_bones, x => x.Name == n);
        Func<Vector3, BoneWeight4> One(string n)
        {
            var i = Idx(n);
            return _ => BoneWeight4.Single(i);
        }
        // Weight shifts from the first bone to the second over the last part of a limb segment, so joints bend softly.
        Func<Vector3, BoneWeight4> Blend(string first, string second)
        {
            int i = Idx(first), j = Idx(second);
            var a = _modelPos[i];
            var c = _modelPos[j];
            return p =>
            {
                var t = Math.Clamp(Vector3.Dot(p - a, c - a) / (c - a).LengthSquared(), 0, 1);
                var w = Math.Clamp((t - 0.7f) / 0.5f, 0, 1) * 0.5f;
                return w <= 0 ? BoneWeight4.Single(i) : new BoneWeight4 { Bone0 = i, Bone1 = j, Weight0 = 1 - w, Weight1 = w };
            };
        }

        var hips = _modelPos[0];
        var spine = _modelPos[1];
        var head = _modelPos[2];
        var bodyWeight = (Func<Vector3, BoneWeight4>)(p =>
        {
            var t = Math.Clamp((p.Y - hips.Y) / (spine.Y + 0.1f * s - hips.Y), 0, 1);
            return new BoneWeight4 { Bone0 = 0, Bone1 = 1, Weight0 = 1 - t, Weight1 = t };
        });

        // Tessellation is as coarse as the silhouette allows at battle distance: hundreds of bodies are drawn
        // twice a frame (view and shadow map), so every ring here is paid for a few hundred thousand times a second.
        // Round belly-heavy body.
        var bodyR = boss ? new Vector3(0.34f, 0.3f, 0.3f) : new Vector3(0.24f, 0.24f, 0.21f);
        b.Ellipsoid(hips + new Vector3(0, 0.1f, 0) * s, bodyR * s, 10, 6, BodyPart.Body, bodyWeight);
        // Belt: the team's mark, white or black.
        b.Ellipsoid(hips + new Vector3(0, 0.03f, 0) * s, new Vector3(bodyR.X * 1.02f, 0.045f, bodyR.Z * 1.02f) * s, 10, 3, BodyPart.Mark, bodyWeight);

        // The big head, a face patch, eyes and a smile.
        var headC = head + new Vector3(0, 0.2f, 0) * s;
        var headR = (boss ? 0.3f : 0.3f) * s;
        b.Ellipsoid(headC, new Vector3(headR, headR * 0.94f, headR * 0.96f), 12, 6, BodyPart.Body, One(Head));
        b.Ellipsoid(headC + new Vector3(0, -0.02f, 0.17f) * s, new Vector3(0.2f, 0.17f, 0.13f) * s, 7, 3, BodyPart.Face, One(Head));
        foreach (var side in new[] { -1f, 1f })
            b.Ellipsoid(headC + new Vector3(0.075f * side, 0.03f, 0.285f) * s, new Vector3(0.035f, 0.05f, 0.02f) * s, 5, 3, BodyPart.Eye, One(Head));
        b.Ellipsoid(headC + new Vector3(0, -0.085f, 0.285f) * s, new Vector3(0.05f, 0.018f, 0.015f) * s, 6, 2, BodyPart.Eye, One(Head));

        if (boss)
        {
            // Curved horns, the boss's silhouette from across the field.
            foreach (var side in new[] { -1f, 1f })
            {
                var baseC = headC + new Vector3(0.17f * side, 0.18f, 0) * s;
                var mid = baseC + new Vector3(0.1f * side, 0.12f, 0) * s;
                b.Cone(baseC, mid, 0.07f * s, 8, BodyPart.Horn, One(Head));
                b.Cone(mid - new Vector3(0.02f * side, 0.02f, 0) * s, mid + new Vector3(0.02f * side, 0.16f, 0.02f) * s, 0.045f * s, 8, BodyPart.Horn, One(Head));
            }
        }

        // Short limbs, gloves and boots in the mark colour.
        var limbR = (boss ? 0.075f : 0.06f) * s;
        foreach (var side in new[] { "L", "R" })
        {
            var up = _modelPos[Idx("ArmUpper." + side)];
            var low = _modelPos[Idx("ArmLower." + side)];
            var hand = _modelPos[Idx("Hand." + side)];
            b.Capsule(up, low, limbR, 5, 4, BodyPart.Accent, Blend("ArmUpper." + side, "ArmLower." + side));
            b.Capsule(low, hand, limbR * 0.95f, 5, 4, BodyPart.Accent, One("ArmLower." + side));
            b.Ellipsoid(hand + new Vector3(0, -0.02f, 0) * s, new Vector3(0.075f, 0.075f, 0.075f) * s, 4, 3, BodyPart.Mark, One("Hand." + side));

            var thigh = _modelPos[Idx("LegUpper." + side)];
            var knee = _modelPos[Idx("LegLower." + side)];
            var foot = _modelPos[Idx("Foot." + side)];
            b.Capsule(thigh, knee, limbR * 1.15f, 5, 4, BodyPart.Accent, Blend("LegUpper." + side, "LegLower." + side));
            b.Capsule(knee, foot, limbR * 1.05f, 5, 4, BodyPart.Accent, One("LegLower." + side));
            b.Ellipsoid(foot + new Vector3(0, -0.02f, 0.04f) * s, new Vector3(0.075f, 0.055f, 0.11f) * s, 5, 3, BodyPart.Mark, One("Foot." + side));
        }
        return b;
    }

    private RagdollBone[] BuildRagdoll(float s)
    {
        // About a child's weight: a blow knocks a body back a few metres instead of flinging it off the field.
        var mass = IsBoss ? 16f : 4f;
        RagdollBone Limb(string bone, string next, float r, float m, RagdollJoint joint)
        {
            var len = (BonePosition(next) - BonePosition(bone)).Length();
            return new RagdollBone(bone)
            {
                Shape = RagdollShape.Capsule,
                Radius = r * s,
                Length = len + r * s,
                Center = (BonePosition(next) - BonePosition(bone)) / 2,
                Axis = CapsuleAxis.Y,
                Mass = m * mass,
                Joint = joint,
                SwingLimit = 70,
                TwistMin = -30,
                TwistMax = 30,
                HingeAxis = Vector3.UnitX,
                HingeMin = joint == RagdollJoint.Hinge && bone.StartsWith("Leg") ? 0 : -130,
                HingeMax = joint == RagdollJoint.Hinge && bone.StartsWith("Leg") ? 130 : 0,
            };
        }

        var list = new List<RagdollBone>
        {
            new(Hips) { Shape = RagdollShape.Sphere, Radius = (IsBoss ? 0.3f : 0.22f) * s, Center = new Vector3(0, 0.08f, 0) * s, Mass = 3 * mass },
            new(Spine) { Shape = RagdollShape.Sphere, Radius = (IsBoss ? 0.22f : 0.16f) * s, Center = new Vector3(0, 0.08f, 0) * s, Mass = 2 * mass, SwingLimit = 25, TwistMin = -20, TwistMax = 20 },
            new(Head) { Shape = RagdollShape.Sphere, Radius = 0.28f * s, Center = new Vector3(0, 0.2f, 0) * s, Mass = 1.5f * mass, SwingLimit = 35, TwistMin = -40, TwistMax = 40 },
        };
        foreach (var side in new[] { "L", "R" })
        {
            list.Add(Limb("ArmUpper." + side, "ArmLower." + side, 0.06f, 0.4f, RagdollJoint.BallSocket));
            list.Add(Limb("ArmLower." + side, "Hand." + side, 0.065f, 0.35f, RagdollJoint.Hinge));
            list.Add(Limb("LegUpper." + side, "LegLower." + side, 0.07f, 0.6f, RagdollJoint.BallSocket));
            list.Add(Limb("LegLower." + side, "Foot." + side, 0.07f, 0.5f, RagdollJoint.Hinge));
        }
        return list.ToArray();
    }
}
