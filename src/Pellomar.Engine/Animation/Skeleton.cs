using System.Numerics;

namespace Pellomar.Engine.Animation;

/// <summary>
/// The bones under a root transform, in hierarchy order, with the rest pose they had when the skeleton was
/// read. Clips address bones by name; a skeleton resolves the names once.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public Skeleton(Transform root)
    {
        Root = root;
        var list = new List<Transform>();
        root.CollectHierarchy(list);
        Bones = list.ToArray();
        RestRotations = new Quaternion[Bones.Length];
        RestPositions = new Vector3[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            _index.TryAdd(Bones[i].Name, i);
            RestRotations[i] = Bones[i].LocalRotation;
            RestPositions[i] = Bones[i].LocalPosition;
        }
    }

    public Transform Root { get; }
    public Transform[] Bones { get; }
    public Quaternion[] RestRotations { get; }
    public Vector3[] RestPositions { get; }

    /// <summary>Index of the bone called <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    public Transform? Find(string name) => _index.TryGetValue(name, out var i) ? Bones[i] : null;

    /// <summary>Puts every bone back into its rest pose.</summary>
    public void ResetToRest()
    {
        for (var i = 0; i < Bones.Length; i++)
        {
            Bones[i].LocalRotation = RestRotations[i];
            Bones[i].LocalPosition = RestPositions[i];
        }
    }
}
