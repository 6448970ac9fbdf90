/*
 * Splits units into two sides; fallen Dark units count as kills.
 */
namespace Pellomar.Game.Data;

public enum Team
{
    Dark = 0,
    Colorful = 1,
}
