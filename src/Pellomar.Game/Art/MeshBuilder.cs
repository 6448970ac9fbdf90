/*
 * Accumulates simple solids into one skinned triangle mesh. Each primitive notes the current
 * vertex count, appends its vertices through Add, then lists triangles through Tri with indices
 * offset by that count, so primitives can follow one another in any order. Build comes last and
 * copies the lists into a Mesh. The part tags stay in the builder, where BodyModel reads them in
 * vertex order to make the UVs.
 */
using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Art;

/// <summary>Collects primitives (ellipsoids, capsules, cones) with a body part and bone weights per vertex.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<BodyPart> Parts = new();
    public readonly List<BoneWeight4> Weights = new();
    public readonly List<int> Triangles = new();

    /// <summary>A UV sphere squashed to <paramref name="radii"/>, turned by <paramref name="rotation"/>.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int segments, int rings, BodyPart part,
        Func<Vector3, BoneWeight4> weight, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var start = Vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var local = unit * radii;
                var p = center + Vector3.Transform(local, rot);
                // Dividing by the radii, not multiplying, keeps the normal perpendicular to a
                // squashed surface: with radii (2, 1, 1) the direction (0.7, 0.7, 0) gives (0.35,
                // 0.7, 0) before normalising, leaning to the flat side. No radius may be zero.
                var n = Vector3.Normalize(Vector3.Transform(unit / radii, rot));
                // The weight function gets the final, rotated position in model space, the space
                // in which BodyModel measures its joints.
                Add(p, n, part, weight(p));
            }
        }
        // Each ring repeats its first vertex at the end, so s + 1 needs no wrap. 10 segments and 6
        // rings give 77 vertices and 100 triangles.
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = start + r * row + s;
            var b = a + row;
            // Skip the slivers at the poles.
            if (r != 0)
                Tri(a, b, a + 1);
            if (r != rings - 1)
                Tri(a + 1, b, b + 1);
        }
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Capsule(Vector3 a, Vector3 b, float radius, int segments, int rings, BodyPart part, Func<Vector3, BoneWeight4> weight)
    {
        var axis = b - a;
        var len = axis.Length();
        // The end points must differ, or this divides by zero.
        var rot = Rotation(Vector3.UnitY, axis / len);
        var mid = (a + b) / 2;
        var half = len / 2;
        var start = Vertices.Count;
        // A sphere whose two halves are pulled apart along the axis.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // With 4 rings, rings 0 to 2 move to b's end and 3 and 4 to a's; the quads between
            // rings 2 and 3 become the side wall.
            var shift = r <= rings / 2 ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var local = unit * radius + new Vector3(0, shift, 0);
                var p = mid + Vector3.Transform(local, rot);
                Add(p, Vector3.Transform(unit, rot), part, weight(p));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var i = start + r * row + s;
            var j = i + row;
            if (r != 0)
                Tri(i, j, i + 1);
            if (r != rings - 1)
                Tri(i + 1, j, j + 1);
        }
    }

    /// <summary>A cone from a base circle at <paramref name="baseCenter"/> to <paramref name="tip"/>.</summary>
    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, int segments, BodyPart part, Func<Vector3, BoneWeight4> weight)
    {
        var axis = Vector3.Normalize(tip - baseCenter);
        var rot = Rotation(Vector3.UnitY, axis);
        var start = Vertices.Count;
        for (var s = 0; s < segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            var dir = Vector3.Transform(new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta)), rot);
            var p = baseCenter + dir * radius;
            // The fixed lean toward the tip matches the true slope when the radius is 0.4 of the
            // height. The base gets no cap, so it should sit inside another shape.
            Add(p, Vector3.Normalize(dir + axis * 0.4f), part, weight(p));
        }
        var tipIndex = Vertices.Count;
        Add(tip, axis, part, weight(tip));
        for (var s = 0; s < segments; s++)
            Tri(start + s, start + (s + 1) % segments, tipIndex);
    }

    /// <summary>
    /// Shortest turn between two unit vectors. Nearly parallel or opposite inputs leave no usable
    /// cross product, so they return early; the half turn about X suits a from of UnitY, as for a
    /// leg pointing straight down.
    /// </summary>
    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.9999f)
            return Quaternion.Identity;
        if (d < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>
    /// Appends to all four vertex lists together, so one index means the same vertex in each.
    /// </summary>
    private void Add(Vector3 p, Vector3 n, BodyPart part, BoneWeight4 w)
    {
        Vertices.Add(p);
        Normals.Add(n);
        Parts.Add(part);
        Weights.Add(w);
    }

    // The primitives above list each triangle so that Cross(b − a, c − a) points out of the surface.
    private void Tri(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    public Mesh Build(string name, Matrix4x4[] bindPoses) => new(name)
    {
        Vertices = Vertices.ToArray(),
        Normals = Normals.ToArray(),
        Triangles = Triangles.ToArray(),
        BoneWeights = Weights.ToArray(),
        BindPoses = bindPoses,
    };
}
