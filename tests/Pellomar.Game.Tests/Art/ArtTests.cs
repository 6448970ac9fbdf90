/*
 * Checks the generated bodies, their clips and their ragdolls. The mesh tests read vertices,
 * triangles, weights and UVs straight from the art. The behavioural tests build a scene, create
 * bodies in it and step it with a HeadlessHost at a fixed frame time, so that a frame count stands
 * for a known span of time. One PellomarArt is shared by the tests of ArtTests, so they must not
 * change its source meshes; the showcase test builds a scene of its own.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.DevTools;
using Pellomar.Game.Art;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Art;

public sealed class ArtTests
{
    /// <summary>
    /// Static because xUnit creates a new ArtTests for each case, and an instance field would
    /// generate the models again every time.
    /// </summary>
    private static readonly PellomarArt Art = new();

    [Fact]
    public void The_unit_body_has_the_triangle_budget_fifteen_bones_and_sound_weights()
    {
        var mesh = Art.Unit.Source;
        Assert.InRange(mesh.TriangleCount, 500, 1500);
        Assert.Equal(15, mesh.BindPoses.Length);
        Assert.Equal(mesh.VertexCount, mesh.BoneWeights.Length);
        foreach (var w in mesh.BoneWeights)
        {
            // Weights that do not add up to 1 would shrink or stretch the skin as the bones move.
            // The index range 0 to 14 matches the fifteen bind poses.
            Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4);
            Assert.InRange(w.Bone0, 0, 14);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_far_level_keeps_every_piece_of_the_body_facing_out_for_at_most_two_thirds_of_the_triangles(bool boss)
    {
        var body = boss ? Art.Boss : Art.Unit;
        var mesh = body.Source;
        var lod = Assert.Single(mesh.Lods);
        Assert.InRange(lod.TriangleCount, 1, mesh.TriangleCount * 2 / 3);
        // The far level has only its own triangle list; its indices point into the full mesh's
        // vertices, so they must stay within that array.
        Assert.All(lod.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));

        // Pieces of the body (a head, an eye, a boot) by the triangles joining their vertices.
        var piece = Enumerable.Range(0, mesh.VertexCount).ToArray();
        // A union-find lookup: it follows parents to the root, a vertex that is its own parent,
        // and shortens the path on the way back.
        int Find(int x) => piece[x] == x ? x : piece[x] = Find(piece[x]);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            // Hangs the roots of the second and third corners under the root of the first. With
            // triangles (0,1,2) and (2,3,4), vertices 1 and 2 go under 0, then 3 and 4 follow
            // through 2, giving one piece. Parts that touch without sharing a vertex index stay
            // separate.
            piece[Find(mesh.Triangles[i + 1])] = Find(mesh.Triangles[i]);
            piece[Find(mesh.Triangles[i + 2])] = Find(mesh.Triangles[i]);
        }
        var all = mesh.Triangles.Select(Find).ToHashSet();
        // The roots come from the full mesh, so a piece is missing from this set only when none of
        // its triangles survive in the far level.
        var drawn = lod.Triangles.Select(Find).ToHashSet();
        Assert.Equal(all.Count, drawn.Count); // the eyes and the smile too: the far figure keeps its face
        Assert.True(all.Count > 10, $"{all.Count} pieces");

        var outward = 0;
        var t = lod.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side given by the corner order. For
            // (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so vertex normals along +Z give a positive
            // dot product. A triangle of zero area gives 0 and does not count as outward.
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            if (Vector3.Dot(face, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) > 0)
                outward++;
        }
        Assert.True(outward >= lod.TriangleCount * 0.95f, $"{outward} of {lod.TriangleCount} face outward");

        // Every colour variant draws the same far level.
        Assert.Same(lod, body.Mesh(Team.Colorful, UnitColor.Blue).Lods[0]);
    }

    [Theory]
    [InlineData("unit")]
    [InlineData("boss")]
    [InlineData("ball")]
    public void Triangles_face_outward(string which)
    {
        var mesh = which switch { "unit" => Art.Unit.Source, "boss" => Art.Boss.Source, _ => Art.Ball.Mesh(Team.Dark, UnitColor.Red) };
        var outward = 0;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            var n = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            if (Vector3.Dot(face, n) > 0)
                outward++;
        }
        // Allows 2% of the triangles to disagree with their normals, which is stricter than the 5%
        // granted to the far level.
        Assert.True(outward >= mesh.TriangleCount * 0.98f, $"{outward} of {mesh.TriangleCount} face outward");
    }

    [Fact]
    public void The_22_looks_share_one_geometry_and_differ_in_their_uvs_and_the_teams_differ_in_brightness()
    {
        var seen = new HashSet<string>();
        foreach (var team in Enum.GetValues<Team>())
        foreach (var color in Enum.GetValues<UnitColor>())
        {
            var m = Art.Unit.Mesh(team, color);
            Assert.Equal(Art.Unit.Source.Vertices, m.Vertices);
            Assert.Equal(Art.Unit.Source.Triangles, m.Triangles);
            Assert.Equal(m.VertexCount, m.Uv.Length);
            var body = m.Uv[0];
            var tex = Art.Palette.Texture;
            // A UV is a fraction of the texture, so 0.5 on a width of 64 reads column 32. A UV of
            // exactly 1 would give an index one past the last pixel. The first vertex stands for
            // the whole look here.
            var px = tex.GetPixel((int)(body.X * tex.Width), (int)(body.Y * tex.Height));
            Assert.True(seen.Add(px.ToString()), $"{team} {color} repeats a colour");
            var ball = Art.Ball.Mesh(team, color);
            Assert.Equal(ball.VertexCount, ball.Uv.Length);
        }
        // The count is teams times colours, so a new member in either enum changes it.
        Assert.Equal(22, seen.Count);

        float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        foreach (var color in Enum.GetValues<UnitColor>())
            Assert.True(Luma(Palette.UiColor(Team.Colorful, color)) > Luma(Palette.UiColor(Team.Dark, color)) * 1.5f);
    }

    [Fact]
    public void The_boss_is_larger_has_horns_and_an_hp_bar_anchor_above_its_head()
    {
        var (_, uMax) = Art.Unit.Source.Bounds();
        var (_, bMax) = Art.Boss.Source.Bounds();
        Assert.True(bMax.Y > uMax.Y * 1.8f);
        var scene = new Scene(1);
        var boss = Art.CreateBody(scene, null, Art.Boss, Team.Dark, UnitColor.Purple, BodyClips.BossController());
        var anchor = boss.Transform.FindDescendant("HpBarPos");
        Assert.NotNull(anchor);
        // The anchor's position is in the world while bMax is in mesh space. They can be compared
        // because the new body has not been moved from the origin.
        Assert.True(anchor!.Position.Y > bMax.Y);
        Assert.Contains(BodyPart.Horn, Art.Boss.Parts);
    }

    [Fact]
    public void Attack_clips_fire_the_attack_event_once_mid_clip_and_run_cadence_rises()
    {
        foreach (var clip in new[] { BodyClips.Punch(), BodyClips.Kick(), BodyClips.Throw(), BodyClips.BossAttack() })
        {
            var e = Assert.Single(clip.Events);
            Assert.Equal(BodyClips.AttackEvent, e.Name);
            // Dividing by the clip's length gives the event's place as a share of the clip, so one
            // range serves clips of different lengths.
            Assert.InRange(e.Time / clip.Length, 0.3f, 0.7f);
            // A looping attack would fire its event again on each round, and one swing would hit
            // several times.
            Assert.False(clip.Loop);
        }
        var lengths = Enumerable.Range(1, 4).Select(i => BodyClips.Run(i).Length).ToArray();
        for (var i = 1; i < 4; i++)
            Assert.True(lengths[i] < lengths[i - 1]);
    }

    /// <summary>
    /// Sits on the body beside the Animator and counts how often the clip event arrives. No code
    /// calls AttackEvent directly: it is reached through the event's name, so renaming the method
    /// would break the link.
    /// </summary>
    private sealed class Striker : Component
    {
        public int Hits;
        public void AttackEvent() => Hits++;
    }

    [Fact]
    public void A_unit_body_punches_through_its_controller_and_calls_the_units_attack_handler()
    {
        var scene = new Scene(1);
        AnimationSystem.Install(scene);
        var body = Art.CreateBody(scene, null, Art.Unit, Team.Colorful, UnitColor.Blue, BodyClips.UnitController());
        var striker = body.AddComponent<Striker>();
        var anim = body.GetComponent<Animator>()!;
        var host = new HeadlessHost(scene, 1 / 30f);
        host.RunFrames(2);
        var mesh = body.GetComponentInChildren<SkinnedMeshRenderer>()!.Mesh!;
        // The copy is needed because the same Mesh object is read again after the punch has
        // started, by which time skinning has changed its vertices.
        var before = mesh.Vertices.ToArray();
        anim.SetTrigger("Punch");
        host.RunFrames(8);
        Assert.True(anim.IsInState("Punch"));
        Assert.Contains(Enumerable.Range(0, before.Length), i => Vector3.Distance(before[i], mesh.Vertices[i]) > 0.05f);
        // The first 8 frames at 1/30 s reach about 0.27 s, within the punch. These 20 bring it to
        // about 0.93 s, by when the clip has ended, fired once and fallen back to Idle.
        host.RunFrames(20);
        Assert.Equal(1, striker.Hits);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void A_ragdoll_pushed_from_a_pose_settles_on_the_floor_without_exploding()
    {
        var scene = new Scene(5);
        var world = PhysicsWorld.Install(scene);
        AnimationSystem.Install(scene);
        const int ragLayer = 9;
        // Neighbouring parts of a ragdoll overlap at the joints. If their layer collided with
        // itself, the contacts would push them apart against the joints.
        world.IgnoreLayerCollision(ragLayer, ragLayer);
        PhysicsWorld.CreateFloor(scene, 60, 60);

        var living = Art.CreateBody(scene, null, Art.Unit, Team.Dark, UnitColor.Red, BodyClips.UnitController());
        living.Transform.Position = new Vector3(0, 0, 0);
        living.GetComponent<Animator>()!.Play("RunSp3");
        var host = new HeadlessHost(scene, 1 / 60f);
        host.RunFrames(10);

        var rag = Art.CreateRagdoll(scene, null, Art.Unit, Team.Dark, UnitColor.Red, ragLayer);
        // The ragdoll stays inactive until the pose is copied, so that its simulation starts from
        // the running figure and not from the pose it was created in.
        rag.SetActive(false);
        PellomarArt.CopyPose(living.Transform, rag.Transform);
        rag.SetActive(true);
        GameObject.Destroy(living);
        var ragdoll = rag.GetComponentInChildren<Ragdoll>()!;
        Assert.Equal(11, ragdoll.Bodies.Count);
        var rnd = scene.Random;
        // Multiplying by mass turns the push into a change of speed that is the same for light and
        // heavy parts: at most the length of (0, 0.5, 1.5), about 1.58.
        foreach (var rb in ragdoll.Bodies)
            rb.AddImpulse(new Vector3(0, 0.5f, 1.5f) * rnd.Range(0f, 1f) * rb.Mass);

        var maxSpeed = 0f;
        var minY = float.MaxValue;
        // Five seconds at 60 frames each. Speed and height are tracked in every frame, because a
        // burst or a dip through the floor could be over by the end; coming to rest is checked
        // only afterwards.
        for (var f = 0; f < 60 * 5; f++)
        {
            host.RunFrame();
            foreach (var rb in ragdoll.Bodies)
            {
                maxSpeed = MathF.Max(maxSpeed, rb.Velocity.Length());
                minY = MathF.Min(minY, rb.Position.Y);
            }
        }
        Assert.True(ragdoll.JointCount > 0);
        Assert.True(maxSpeed < 12f, $"a part flew off at {maxSpeed}");
        Assert.True(minY > -0.05f, $"a part sank to {minY}");
        foreach (var rb in ragdoll.Bodies)
            Assert.True(rb.Velocity.Length() < 0.3f, $"{rb.GameObject.Name} still moves at {rb.Velocity.Length()}");
        // Still in one piece: every part near its neighbours.
        var hips = ragdoll.Bodies[0].Position;
        foreach (var rb in ragdoll.Bodies)
            Assert.True(Vector3.Distance(hips, rb.Position) < 1.2f, $"{rb.GameObject.Name} tore off");
    }
}

public sealed class ModelsShowcaseTests
{
    [Fact]
    public void The_showcase_shows_22_looks_a_boss_and_drops_a_ragdoll_every_second()
    {
        var scene = new Scene(2);
        ModelsShowcase.Build(scene);
        var host = new HeadlessHost(scene, 1 / 30f);
        host.RunSeconds(3.1f);
        var renderers = scene.FindObjectsOfType<SkinnedMeshRenderer>();
        // Only renderers below an Animator count as looks, which leaves out the ragdolls. The 22
        // variants and the boss make 23.
        var looks = renderers.Where(r => r.GetComponentInParent<Animator>() != null).Select(r => r.SharedMesh!.Name).ToList();
        Assert.Equal(23, looks.Count);
        Assert.Equal(23, looks.Distinct().Count());
        Assert.Contains(looks, n => n.StartsWith("boss"));
        // Four ragdolls after 3.1 s means one at the start and one at each of seconds 1, 2 and 3.
        Assert.Equal(4, scene.FindObjectsOfType<Ragdoll>().Count);
    }
}
