/*
 * Checks how units share baked animation meshes and how each team and colour gets its look. A
 * request through GetMesh names a team and a colour, switches its animation source on and hands
 * back the one mesh kept for that pair; frames run by the fixture's Host then move the pose on
 * until requests stop for over a second. ShareAnimHolder.Ins and ColorUVs.Ins are static, and each
 * test reads them only after building its BattleFixture. Poses are compared by vertex content,
 * sharing by object identity.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Battle;

public class SharedMeshTests
{
    private static ShareAnim Source(AnimType kind) => ShareAnimHolder.Ins.ShareAnims[UnitType.Man][kind];

    /// <summary>
    /// Sorted by enum value, so the assertions can name a fixed order whatever order the dictionary
    /// enumerates in.
    /// </summary>
    private static List<AnimType> ActiveKinds() =>
        ShareAnimHolder.Ins.ShareAnims[UnitType.Man].Where(p => p.Value.IsActive).Select(p => p.Key).OrderBy(k => k).ToList();

    [Fact]
    public void Two_running_crowds_share_one_mesh_each_from_two_sources_and_only_those_run()
    {
        var f = new BattleFixture().EmptyField();
        // Ten reds stand from x = -3 to 2.94 at z = 11 and the blues at z = -11. With 22 units
        // between them, the crowds are still walking, not fighting, after 20 frames.
        var reds = Enumerable.Range(0, 10).Select(i => f.Place(Team.Dark, UnitColor.Red, new Vector3(-3 + i * 0.66f, 0, 11), register: false)).ToList();
        var blues = Enumerable.Range(0, 5).Select(i => f.Place(Team.Colorful, UnitColor.Blue, new Vector3(-2 + i, 0, -11), register: false)).ToList();
        f.Host.RunFrames(20);

        // The whole list is compared, so a source running without need, such as Idle, would fail
        // here too.
        Assert.Equal(new[] { AnimType.RunSp1, AnimType.RunSp3 }, ActiveKinds());
        // The key is the team name followed by the colour name. One key for ten units shows that
        // they all asked for the same mesh.
        Assert.Equal(new[] { "DarkRed" }, Source(AnimType.RunSp1).BakedMeshes.Keys);
        Assert.Equal(new[] { "ColorfulBlue" }, Source(AnimType.RunSp3).BakedMeshes.Keys);
        var redMesh = Source(AnimType.RunSp1).BakedMeshes["DarkRed"];
        var blueMesh = Source(AnimType.RunSp3).BakedMeshes["ColorfulBlue"];
        // Identity is what matters: a separate copy per unit with equal vertices would pass an
        // equality check and still lose the sharing.
        Assert.All(reds, u => Assert.Same(redMesh, u.unitAnim!.meshFilter!.Mesh));
        Assert.All(blues, u => Assert.Same(blueMesh, u.unitAnim!.meshFilter!.Mesh));
        Assert.Equal(ColorUVs.Ins.GetUVMesh(Team.Dark, UnitColor.Red)!.UnitUvs.uv, redMesh.Uv);
        Assert.Equal(ColorUVs.Ins.GetUVMesh(Team.Colorful, UnitColor.Blue)!.UnitUvs.uv, blueMesh.Uv);
        // The coarse far-away lists come along with the triangles, the same for every colour.
        Assert.NotEmpty(redMesh.Lods);
        Assert.Same(redMesh.Lods, blueMesh.Lods);

        // The shared mesh follows the source's pose frame by frame.
        var pose = (Vector3[])redMesh.Vertices.Clone();
        f.Host.RunFrames(4);
        Assert.NotEqual(pose, redMesh.Vertices);
    }

    [Fact]
    public void A_source_switches_off_about_a_second_after_the_last_request_and_comes_back_with_a_fresh_pose()
    {
        var f = new BattleFixture().EmptyField();
        var reds = Enumerable.Range(0, 3).Select(i => f.Place(Team.Dark, UnitColor.Red, new Vector3(i, 0, 11), register: false)).ToList();
        f.Host.RunFrames(10);
        var run = Source(AnimType.RunSp1);
        Assert.True(run.IsActive);

        f.Stage.gameState = GameState.Closing; // everyone idles from the next frame
        f.Host.RunFrames(2);
        Assert.All(reds, u => Assert.Equal(AnimType.Idle, u.unitAnim!.LastAnim));
        Assert.True(Source(AnimType.Idle).IsActive);
        // Nobody asks for the run cycle now, but its last request is only a couple of frames old,
        // so the source is still inside its second.
        Assert.True(run.IsActive);
        f.Host.RunSeconds(1.1f); // units re-ask every half second, and nobody runs now
        Assert.False(run.IsActive);
        // Idle has by now run for longer than one request lasts, so only the repeated requests of
        // the standing units can have kept it on.
        Assert.Equal(new[] { AnimType.Idle }, ActiveKinds());

        // Off, the output keeps its last pose.
        var mesh = run.BakedMeshes["DarkRed"];
        var kept = (Vector3[])mesh.Vertices.Clone();
        f.Host.RunFrames(10);
        Assert.Equal(kept, mesh.Vertices);

        f.Stage.gameState = GameState.Gaming;
        f.Host.RunSeconds(1.6f); // each unit re-plans on its own navigation period
        Assert.True(run.IsActive);
        Assert.NotEqual(kept, mesh.Vertices);
    }

    /// <summary>
    /// The limit is inclusive. 64 frames of 1/64 second add up to exactly 1, which floats hold
    /// without rounding, and the source is still on; frame 65 brings 1.015625 and switches it off.
    /// </summary>
    [Fact]
    public void A_source_runs_for_one_second_after_a_request()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        var quiet = Source(AnimType.RunSp4);
        quiet.GetMesh(Team.Dark, UnitColor.Orange);
        f.Host.RunFrames(64); // exactly one second
        Assert.True(quiet.IsActive);
        f.Host.RunFrame();
        Assert.False(quiet.IsActive);
    }

    [Fact]
    public void A_colour_nobody_asks_for_keeps_its_last_pose_and_version_while_the_others_follow_the_source()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        var run = Source(AnimType.RunSp2);
        var asked = run.GetMesh(Team.Dark, UnitColor.Green);
        var left = run.GetMesh(Team.Colorful, UnitColor.Red);
        f.Host.RunFrames(4);
        Assert.Equal(asked.Vertices, left.Vertices);

        // Renews only the Dark green request before each frame. That keeps the source itself
        // running while the Colorful red request grows old, so a frozen red mesh cannot be blamed
        // on a stopped source.
        void AskAndRun(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                run.GetMesh(Team.Dark, UnitColor.Green);
                f.Host.RunFrame();
            }
        }
        AskAndRun(96); // a second and a half at 64 frames a second
        // With the 4 frames run before, 100 frames or about 1.56 seconds have passed since red was
        // last requested, while green was requested one frame ago.
        Assert.True(run.IsFollowing(asked));
        Assert.False(run.IsFollowing(left));
        var leftVersion = left.Version;
        var leftPose = (Vector3[])left.Vertices.Clone();
        var askedVersion = asked.Version;
        AskAndRun(4);
        Assert.Equal(leftVersion, left.Version);
        Assert.Equal(leftPose, left.Vertices);
        Assert.NotEqual(askedVersion, asked.Version);
        Assert.NotEqual(leftPose, asked.Vertices);

        // Asked for again, it shows the current pose at once, and says so.
        Assert.Same(left, run.GetMesh(Team.Colorful, UnitColor.Red));
        // No frame has run since the request, so GetMesh itself must have brought the pose up to
        // date and changed Version. Code that watches Version would otherwise keep drawing the old
        // pose.
        Assert.NotEqual(leftVersion, left.Version);
        Assert.Equal(asked.Vertices, left.Vertices);
        var version = left.Version;
        // The single request above is enough to make the mesh follow the source again on later
        // frames.
        f.Host.RunFrame();
        Assert.NotEqual(version, left.Version);
        Assert.Equal(asked.Vertices, left.Vertices);
    }

    [Fact]
    public void The_first_request_for_a_team_and_colour_makes_its_mesh_at_once_with_the_current_pose()
    {
        var f = new BattleFixture().EmptyField();
        var idle = Source(AnimType.Idle);
        // The field is empty, so nothing else has asked for Idle and the switch to active below
        // comes from this GetMesh call alone.
        Assert.False(idle.IsActive);
        var mesh = idle.GetMesh(Team.Colorful, UnitColor.Green);
        Assert.True(idle.IsActive);
        Assert.Equal(ColorUVs.Ins.GetUVMesh(Team.Colorful, UnitColor.Green)!.UnitMesh!.VertexCount, mesh.VertexCount);
        // A vertex away from zero shows that the pose was written during the call and that the
        // mesh is not just an allocated, unfilled array.
        Assert.Contains(mesh.Vertices, v => v != Vector3.Zero);
        Assert.NotEmpty(mesh.Triangles);
        Assert.Same(mesh, ShareAnimHolder.Ins.GetMesh(UnitType.Man, AnimType.Idle, Team.Colorful, UnitColor.Green));
        // Punch has no shared mesh to offer, so the holder answers null and callers have to be
        // ready for that.
        Assert.Null(ShareAnimHolder.Ins.GetMesh(UnitType.Man, AnimType.Punch, Team.Colorful, UnitColor.Green));
    }

    [Fact]
    public void The_colour_table_holds_each_of_the_22_looks_once_with_its_own_uvs_on_one_geometry()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        var table = ColorUVs.Ins;
        Assert.Equal(22, table.UVMeshes.Count);
        var entries = new List<UVMesh>();
        foreach (var team in Enum.GetValues<Team>())
            foreach (var color in Enum.GetValues<UnitColor>())
            {
                var e = table.GetUVMesh(team, color)!;
                Assert.Equal(team, e.team);
                Assert.Equal(color, e.unitColor);
                Assert.Equal(e.UnitMesh!.Uv, e.UnitUvs.uv);
                Assert.Equal(e.UnitMesh.Uv2, e.UnitUvs.uv2);
                Assert.Equal(e.UnitMesh.Uv3, e.UnitUvs.uv3);
                Assert.Equal(e.UnitMesh.Uv4, e.UnitUvs.uv4);
                entries.Add(e);
            }
        // If two pairs returned the same entry, Distinct would merge them and the count would
        // drop.
        Assert.Equal(22, entries.Distinct().Count());
        Assert.Single(entries.Select(e => e.UnitMesh!.VertexCount).Distinct());
        Assert.Single(entries.Select(e => e.BallMesh!.VertexCount).Distinct());
        // Joins all four UV channels into one string, because arrays compare by reference and
        // Distinct would count equal looks as different ones.
        static string Look(Mesh m) => string.Join(";", m.Uv.Concat(m.Uv2).Concat(m.Uv3).Concat(m.Uv4));
        Assert.Equal(22, entries.Select(e => Look(e.UnitMesh!)).Distinct().Count());
        Assert.Equal(22, entries.Select(e => Look(e.BallMesh!)).Distinct().Count());
        Assert.NotEqual(table.GetUVMesh(Team.Dark, UnitColor.Red)!.UnitUvs.uv, table.GetUVMesh(Team.Colorful, UnitColor.Red)!.UnitUvs.uv);
    }

    [Theory]
    [InlineData(Team.Dark, UnitColor.Red)]
    [InlineData(Team.Colorful, UnitColor.Brown)]
    public void Units_and_balls_wear_the_look_of_their_team_and_colour(Team team, UnitColor color)
    {
        var f = new BattleFixture().EmptyField();
        var look = ColorUVs.Ins.GetUVMesh(team, color)!;
        var u = f.Place(team, color, Vector3.Zero);
        Assert.Same(look.UnitMesh, u.smr1!.SharedMesh);
        Assert.Same(look.UnitMesh, u.smr2!.SharedMesh);
        Assert.Equal(look.uiColor, u.ps!.StartColor);
        var ball = TemplateHolder.Ins.ball!.Instantiate(f.Scene, World.Ins.Transform).GetComponent<Ball>()!;
        ball.Initialize(team, 10, new Vector3(0, 1, 0), Vector3.UnitZ, color);
        Assert.Same(look.BallMesh, ball.mf!.Mesh);
    }

    [Fact]
    public void The_spawner_marker_fades_to_the_tapped_colour_at_half_alpha_within_a_second()
    {
        var f = new BattleFixture().Launch(1);
        f.TapSlot(1);
        // Slightly longer than the one-second fade, so the last step has been taken and the
        // coroutine has had time to end.
        f.Host.RunSeconds(1.05f);
        var target = ColorUVs.Ins.GetUVMesh(Team.Colorful, UnitColor.Blue)!.uiColor;
        var shown = f.Stage.ColorfulSpawnerSprite!.Color;
        Assert.Equal(target, f.Stage.TargetColorfulSpawnerSpriteColor);
        Assert.Equal(new Color(target.R, target.G, target.B, 0.5f), shown);
        Assert.False(f.Stage.c_SpawnerColorChange!.IsRunning);
    }
}
