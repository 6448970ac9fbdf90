/*
 * Separates two kinds of unit; Man, being zero, is the default.
 */
namespace Pellomar.Game.Battle;

public enum UnitType
{
    Man = 0,
    Boss = 1,
}
