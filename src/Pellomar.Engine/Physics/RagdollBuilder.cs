namespace Pellomar.Engine.Physics;

/// <summary>
/// Turns a skeleton of bone transforms into a ragdoll: a collider and a dynamic body per described bone,
/// joined to the nearest described ancestor, every part on one layer. Make that layer ignore itself
/// (<see cref="PhysicsWorld.IgnoreLayerCollision"/>) so the parts of a corpse, and different corpses, pass
/// through each other while still landing on the floor and being hit by balls.
/// </summary>
public static class RagdollBuilder
{
    public static Ragdoll Build(Transform root, IReadOnlyList<RagdollBone> bones, int layer)
    {
        if (bones.Count == 0)
            throw new ArgumentException("A ragdoll needs at least one bone.", nameof(bones));
        var ragdoll = root.GameObject.GetComponent<Ragdoll>() ?? root.GameObject.AddComponent<Ragdoll>();
        var bodies = new Dictionary<Transform, Rigidbody>();
        foreach (var spec in bones)
        {
            var t = root.FindDescendant(spec.Bone, includeInactive: true)
                ?? throw new ArgumentException($"No bone called {spec.Bone} under {root.Name}.", nameof(bones));
            var obj = t.GameObject;
            obj.Layer = layer;
            AddCollider(obj, spec);
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = spec.Mass;
            rb.AngularDrag = 0.5f;
            rb.Drag = 0.05f;
            rb.Friction = 0.8f;
            rb.Restitution = 0.05f;
            bodies[t] = rb;
            ragdoll.AddBody(rb);

            for (var p = t.Parent; p != null; p = p.Parent)
            {
                if (bodies.TryGetValue(p, out var parent))
                {
                    ragdoll.Links.Add((rb, parent, spec));
                    break;
                }
                if (p == root.Parent)
                    break;
            }
        }
        return ragdoll;
    }

    private static void AddCollider(GameObject obj, RagdollBone spec)
    {
        switch (spec.Shape)
        {
            case RagdollShape.Sphere:
                var s = obj.AddComponent<SphereCollider>();
                s.Radius = spec.Radius;
                s.Center = spec.Center;
                break;
            case RagdollShape.Box:
                var b = obj.AddComponent<BoxCollider>();
                b.Size = spec.BoxSize;
                b.Center = spec.Center;
                break;
            default:
                var c = obj.AddComponent<CapsuleCollider>();
                c.Radius = spec.Radius;
                c.Height = MathF.Max(spec.Length, spec.Radius * 2);
                c.Direction = spec.Axis;
                c.Center = spec.Center;
                break;
        }
    }
}
