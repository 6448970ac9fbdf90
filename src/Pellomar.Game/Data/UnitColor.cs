/*
 * Keys the DefineUnit catalogue, which holds one entry per colour.
 */
namespace Pellomar.Game.Data;

public enum UnitColor
{
    Blue = 0,
    Brown = 1,
    Green = 2,
    LightBlue = 3,
    Pink = 4,
    Orange = 5,
    Purple = 6,
    Red = 7,
    White = 8,
    Yellow = 9,
    YellowGreen = 10,
}
