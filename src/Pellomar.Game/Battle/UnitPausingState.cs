using System.Numerics;

namespace Pellomar.Game.Battle;

/// <summary>A unit's motion at the moment the battlefield froze.</summary>
public class UnitPausingState
{
    public Vector3 navVel;
    public float animSpeed;
}
