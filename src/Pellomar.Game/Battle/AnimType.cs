namespace Pellomar.Game.Battle;

/// <summary>Animation kinds; the names are the animator's trigger names.</summary>
public enum AnimType
{
    Idle = 0,
    /// <summary>Always replaced by one of the four run variants before use.</summary>
    Run = 1,
    RunSp1 = 2,
    RunSp2 = 3,
    RunSp3 = 4,
    RunSp4 = 5,
    Punch = 6,
    Hit = 7,
    Kick = 8,
    Throw = 9,
    Crouch = 10,
}
