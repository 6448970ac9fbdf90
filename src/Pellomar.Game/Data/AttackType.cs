/*
 * Chooses a unit's defences, melee reach and icon in DefineUnit.
 */
namespace Pellomar.Game.Data;

public enum AttackType
{
    Punch = 0,
    Kick = 1,
    Throw = 2,
    Bomb = 3,
    Crouch = 4,
}
