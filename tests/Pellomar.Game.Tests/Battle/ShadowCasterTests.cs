using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Art;
using Pellomar.Game.Composition;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Tests.Battle;

public class ShadowCasterTests
{
    private static List<Renderer> RenderersOf(Unit u)
    {
        var all = new List<Renderer>();
        u.GameObject.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void A_units_bodies_living_baked_and_dead_cast_ovals()
    {
        var f = new BattleFixture().EmptyField();
        var u = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -3));
        // The living skinned body, the baked stand-in, the ragdoll's skin and its frozen corpse: everything of the
        // unit that casts at all (the team ring on the ground does not).
        var bodies = RenderersOf(u).OfType<MeshRenderer>().Where(r => r.CastShadows).ToList();
        Assert.Equal(4, bodies.Count);
        Assert.All(bodies, r => Assert.Equal(ShadowCaster.Ellipse, r.ShadowCaster));
    }

    [Fact]
    public void The_boss_keeps_its_own_outline_in_the_shadow_map()
    {
        var f = new BattleFixture().EmptyField();
        var boss = f.Stage.BossUnit!.Instantiate(f.Scene).GetComponent<Unit>()!;
        var renderers = RenderersOf(boss);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(ShadowCaster.Mesh, r.ShadowCaster));
    }

    [Fact]
    public void Only_the_renderer_of_a_crowds_shared_mesh_may_become_a_picture_and_never_the_bosss()
    {
        var f = new BattleFixture().EmptyField();
        var u = f.Place(Team.Colorful, UnitColor.Red, new Vector3(0, 0, -3));
        // The skinned body and the corpse each own their mesh, so a picture of it would serve nobody else.
        var allowed = RenderersOf(u).OfType<MeshRenderer>().Where(r => r.ImpostorBelow > 0).ToList();
        var shared = Assert.Single(allowed);
        Assert.Same(u.unitAnim!.meshFilter, shared);
        Assert.Equal(FighterTemplates.PictureBelow, shared.ImpostorBelow);

        var boss = f.Stage.BossUnit!.Instantiate(f.Scene).GetComponent<Unit>()!;
        Assert.All(RenderersOf(boss).OfType<MeshRenderer>(), r => Assert.Equal(0f, r.ImpostorBelow));
    }

    [Theory]
    // Where a living unit comes nearest the battle camera: the player's spawn point, and the near corners of the
    // lane that a Dark unit reaches on its way to the gate.
    [InlineData(0f, 0f)]
    [InlineData(-3.5f, -0.6f)]
    [InlineData(3.5f, -0.6f)]
    public void A_living_unit_is_small_enough_for_a_picture_wherever_it_stands_on_the_lane(float x, float dz)
    {
        var f = new BattleFixture().EmptyField();
        var at = TemplateHolder.Ins.ColorfulPos!.Position + new Vector3(x, 0, dz);
        var u = f.Place(Team.Dark, UnitColor.Red, at);
        var camera = CameraScript.Ins.ThisCamera!;
        var body = u.smr1!.SharedMesh!;
        var min = body.Vertices.Aggregate(Vector3.Min);
        var max = body.Vertices.Aggregate(Vector3.Max);
        // As the renderer measures it: the sphere round the body's bounds.
        var height = MeshLod.ScreenHeightOf(camera, at + (min + max) / 2, (max - min).Length() / 2);
        Assert.True(height < FighterTemplates.PictureBelow, $"a unit at {at} stands {height:P1} of the view high");
        // Not so far under that the pictures are taken larger than they are ever shown.
        Assert.True(height > FighterTemplates.PictureBelow * 0.75f, $"a unit at {at} stands only {height:P1} of the view high");
    }
}
