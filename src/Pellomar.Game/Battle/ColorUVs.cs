/*
 * Holds one look per team and colour and, on initialization, gives each entry its own copy of its
 * unit mesh's four UV sets, which ShareAnim puts on the meshes it bakes.
 */
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>The table of the 22 team-and-colour looks.</summary>
public class ColorUVs : SingletonBehaviour<ColorUVs>
{
    public List<UVMesh> UVMeshes = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        foreach (var entry in UVMeshes)
        {
            var mesh = entry.UnitMesh;
            // Cloning keeps these UVs apart from later writes into the mesh's arrays; an entry
            // without a mesh gets empty arrays.
            entry.UnitUvs = new Uvs
            {
                uv = mesh == null ? Array.Empty<System.Numerics.Vector2>() : (System.Numerics.Vector2[])mesh.Uv.Clone(),
                uv2 = mesh == null ? Array.Empty<System.Numerics.Vector2>() : (System.Numerics.Vector2[])mesh.Uv2.Clone(),
                uv3 = mesh == null ? Array.Empty<System.Numerics.Vector2>() : (System.Numerics.Vector2[])mesh.Uv3.Clone(),
                uv4 = mesh == null ? Array.Empty<System.Numerics.Vector2>() : (System.Numerics.Vector2[])mesh.Uv4.Clone(),
            };
        }
    }

    public UVMesh? GetUVMesh(Team team, UnitColor unitColor)
    {
        Initialize();
        // The first matching entry wins; callers must handle null when none matches.
        foreach (var entry in UVMeshes)
            if (entry.team == team && entry.unitColor == unitColor)
                return entry;
        return null;
    }
}
