using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>One team-and-colour look: body and ball meshes whose UV sets pick the look, and its interface colour.</summary>
public class UVMesh
{
    public Team team;
    public UnitColor unitColor;
    public Mesh? UnitMesh;
    public Mesh? BallMesh;
    public Uvs UnitUvs = new();
    public Color uiColor;
}
