/*
 * Gives battle objects distinct layer numbers, which the templates assign to fighters, ragdolls
 * and balls.
 */
namespace Pellomar.Game.Composition;

/// <summary>Collision layers of the battle.</summary>
public static class Layers
{
    public const int Props = 0;
    public const int Floor = 1;
    public const int Units = 2;
    public const int Balls = 3;
    public const int Corpses = 4;
}
