namespace Pellomar.Game.Battle;

/// <summary>The colour theme of a world.</summary>
public enum StageColorType
{
    Green = 0,
    Yellow = 1,
    Blue = 2,
    Red = 3,
}
