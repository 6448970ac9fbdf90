namespace Pellomar.Game.Progress;

/// <summary>
/// The sounds the purse and the quality settings ask for, reached as a scene service. The audio manager
/// provides them (its PlayMoney, StopMoney and PlayPyu); without the service the game stays silent.
/// </summary>
public interface IProgressSounds
{
    void PlayMoney();
    void StopMoney();
    void PlayPyu();
}
