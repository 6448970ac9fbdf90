namespace Pellomar.Game.Battle;

public enum GameState
{
    Closing = 0,
    Gaming = 1,
    /// <summary>Never entered: pausing is the stage manager's separate Pause flag.</summary>
    Pausing = 2,
    Win = 3,
    Lose = 4,
}
