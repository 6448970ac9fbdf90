namespace Pellomar.Game.Progress;

/// <summary>
/// The sounds the purse and the quality settings ask for, reached as a scene service. The audio manager
/// is the service in the game's scene; tests put a recorder in its place.
/// </summary>
public interface IProgressSounds
{
    void PlayMoney();
    void StopMoney();
    void PlayPyu();
}
