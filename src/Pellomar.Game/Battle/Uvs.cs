using System.Numerics;

namespace Pellomar.Game.Battle;

/// <summary>The four UV sets of a mesh, copied out once so shared meshes need not read them again.</summary>
public class Uvs
{
    public Vector2[] uv = Array.Empty<Vector2>();
    public Vector2[] uv2 = Array.Empty<Vector2>();
    public Vector2[] uv3 = Array.Empty<Vector2>();
    public Vector2[] uv4 = Array.Empty<Vector2>();
}
