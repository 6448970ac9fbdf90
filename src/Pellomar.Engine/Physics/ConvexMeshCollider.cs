using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Physics;

/// <summary>The convex hull of a mesh's vertices (a frozen corpse, a rock). Never concave.</summary>
public sealed class ConvexMeshCollider : Collider
{
    /// <summary>The mesh whose vertices span the hull; changing it rebuilds the hull before the next step.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    private Mesh? _mesh;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var verts = Mesh?.Vertices;
        if (verts == null || verts.Length < 4)
            return new SphereShape(0.05f);
        var points = new JVector[verts.Length];
        for (var i = 0; i < verts.Length; i++)
            points[i] = (verts[i] * scale).ToJ();
        // A support map over hundreds of skin vertices is slow; a sampled hull keeps the query cheap.
        var hull = ShapeHelper.SampleHull(points, 2);
        var shape = new PointCloudShape(hull);
        // Keep the body's origin at the object's origin, whatever centre of mass the hull has.
        shape.Shift = JVector.Zero;
        return shape;
    }
}
