using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A coarser version of a mesh: another triangle list over the same vertices (so skinning, baking and vertex
/// uploads stay as they are and only the index list differs), drawn while the object's projected height is
/// below <see cref="ScreenHeight"/> (a fraction of the view's height).
/// </summary>
public sealed record MeshLod(int[] Triangles, float ScreenHeight)
{
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>
    /// A level made by <see cref="VertexClustering"/> from <paramref name="mesh"/>'s current vertices and
    /// triangles.
    /// </summary>
    public static MeshLod Clustered(Mesh mesh, ClusterCells cells, float screenHeight) =>
        new(VertexClustering.Simplify(mesh.Vertices, mesh.Triangles, cells), screenHeight);

    /// <summary>
    /// Which list to draw for an object <paramref name="screenHeight"/> high: 0 for the mesh's own triangles,
    /// i + 1 for <paramref name="lods"/>[i]: the coarsest level whose threshold the object is below. Levels are
    /// listed finest first, with falling thresholds; an empty level is never chosen.
    /// </summary>
    public static int Select(IReadOnlyList<MeshLod> lods, float screenHeight)
    {
        var chosen = 0;
        for (var i = 0; i < lods.Count; i++)
            if (screenHeight < lods[i].ScreenHeight && lods[i].Triangles.Length >= 3)
                chosen = i + 1;
        return chosen;
    }

    /// <summary>
    /// The projected height, as a fraction of the view's height, of a sphere of <paramref name="radius"/> at
    /// <paramref name="center"/> seen by <paramref name="camera"/>; large (never small) when it reaches the camera.
    /// </summary>
    public static float ScreenHeightOf(Camera camera, Vector3 center, float radius)
    {
        var depth = Vector3.Dot(center - camera.Transform.Position, camera.Transform.Forward);
        if (depth <= radius)
            return float.MaxValue;
        var halfView = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return radius / (depth * halfView);
    }
}
