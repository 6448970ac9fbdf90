/*
 * Checks how transforms combine placements along the parent chain and how the hierarchy is
 * ordered, changed and searched. Positions are compared through Near, since rotations leave small
 * rounding errors. The expected numbers follow from the parent's scale, rotation and position, so
 * changing one setup value means recalculating them.
 */
using System.Numerics;
using Pellomar.Engine;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than eps apart in a straight line, not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesParentRotationScaleAndPosition()
    {
        var scene = new SceneT();
        var parent = new GameObject(scene, "p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(scene, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z onto +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Setting the world position works back to a local one: (0, 4, 0) from the parent,
        // unchanged by yaw, halved by the scale to (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = Vector3.Zero; // the cache must follow the parent
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOnlyWhenAsked()
    {
        var scene = new SceneT();
        var a = new GameObject(scene, "a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var obj = new GameObject(scene, "o");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var rotation = MathUtil.Euler(0, 30, 0);
        obj.Transform.Rotation = rotation;

        // a sits at (5, 0, 0) turned by 180°, so the world offset (-4, 2, 3) becomes the local
        // position (4, 2, -3), the value expected after the detaching below.
        obj.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.True(MathUtil.Angle(rotation, obj.Transform.Rotation) < 0.01f);

        obj.Transform.SetParent(null, worldPositionStays: false);
        // The local values (relative to a, which faces the other way) are now taken as world values.
        Near(new Vector3(4, 2, -3), obj.Transform.Position);
    }

    [Fact]
    public void LookAtPointsTheForwardAxisAtTheTarget()
    {
        var scene = new SceneT();
        var o = new GameObject(scene, "o");
        o.Transform.Position = new Vector3(3, 0, -4);
        o.Transform.LookAt(Vector3.Zero);
        // From (3, 0, -4) to the origin is (-3, 0, 4), length 5, so the forward axis is (-0.6, 0,
        // 0.8).
        Near(Vector3.Normalize(new Vector3(-3, 0, 4)), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        // Right is +X when looking along +Z: the convention the camera and the renderer share.
        o.Transform.Rotation = Quaternion.Identity;
        Near(Vector3.UnitX, o.Transform.Right);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var scene = new SceneT();
        var p = new GameObject(scene, "p");
        var a = new GameObject(scene, "a", p.Transform);
        var b = new GameObject(scene, "b", p.Transform);
        var c = new GameObject(scene, "c", p.Transform);
        c.Transform.SetAsFirstSibling();
        // From a, b, c the first move gives c, a, b and this one c, b, a.
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.Name));
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(0, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendantsChild()
    {
        var scene = new SceneT();
        var a = new GameObject(scene, "a");
        var b = new GameObject(scene, "b", a.Transform);
        // a is already b's parent; accepting this would close a loop that a walk up the parents
        // could not leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void FindDescendantWalksInHierarchyOrderAndSkipsInactiveBranches()
    {
        var scene = new SceneT();
        var root = new GameObject(scene, "root");
        var hidden = new GameObject(scene, "hidden", root.Transform);
        var deep = new GameObject(scene, "target", hidden.Transform);
        hidden.SetActive(false);
        var shown = new GameObject(scene, "shown", root.Transform);
        var second = new GameObject(scene, "target", shown.Transform);

        // Hidden was added to root before shown, so its target comes first in order and loses only
        // for being inactive.
        Assert.Same(second.Transform, root.Transform.FindDescendant("target"));
        Assert.Same(deep.Transform, root.Transform.FindDescendant("target", includeInactive: true));
        // The search includes its starting object, and names are matched by exact case.
        Assert.Same(root.Transform, root.Transform.FindDescendant("root"));
        Assert.Null(root.Transform.FindDescendant("Target"));
    }
}
